using System.Collections.Concurrent;
using System.Reflection;

namespace Chamber.Platform.SceneGraph;

/// <summary>Finds the <see cref="SceneReferenceAttribute"/> fields left unset on a scene's components, at start-up only.</summary>
public static class SceneReferenceCheck
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _fieldsByType = new();

    /// <summary>One line per unset reference: the component, its object's path and the field.</summary>
    public static List<string> FindUnset(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var unset = new List<string>();
        foreach (SceneObject root in scene.Roots)
        {
            Visit(root, root.Name, unset);
        }

        return unset;
    }

    private static void Visit(SceneObject sceneObject, string path, List<string> unset)
    {
        foreach (Component component in sceneObject.Components)
        {
            foreach (FieldInfo field in FieldsOf(component.GetType()))
            {
                if (field.GetValue(component) is null)
                {
                    unset.Add($"{component.GetType().Name} on \"{path}\" has no {field.Name} set");
                }
            }
        }

        for (int i = 0; i < sceneObject.Transform.ChildCount; i++)
        {
            SceneObject child = sceneObject.Transform.GetChild(i).SceneObject;
            Visit(child, path + "/" + child.Name, unset);
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => _fieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (FieldInfo field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(SceneReferenceAttribute), inherit: false))
                {
                    fields.Add(field);
                }
            }
        }

        return [.. fields];
    });
}
