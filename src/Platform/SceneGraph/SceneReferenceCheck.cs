using System.Collections.Concurrent;
using System.Reflection;

namespace Chamber.Platform.SceneGraph;

/// <summary>
/// Finds the <see cref="SceneReferenceAttribute"/> fields left unset on a scene's components, at
/// start-up only: on the components themselves and on the plain objects they hold, alone or in
/// arrays (a heart slot, a hand, a reel), named by their place ("hearts[2].root"). A marked array
/// must be set and so must each of its entries. A marked field declared nullable must be marked
/// optional, and an optional one is not required.
/// </summary>
public static class SceneReferenceCheck
{
    private static readonly ConcurrentDictionary<Type, CheckedField[]> _fieldsByType = new();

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
            string owner = $"{component.GetType().Name} on \"{path}\"";
            CheckObject(component, string.Empty, owner, unset);
        }

        for (int i = 0; i < sceneObject.Transform.ChildCount; i++)
        {
            SceneObject child = sceneObject.Transform.GetChild(i).SceneObject;
            Visit(child, path + "/" + child.Name, unset);
        }
    }

    private static void CheckObject(object holder, string prefix, string owner, List<string> unset)
    {
        foreach (CheckedField checkedField in FieldsOf(holder.GetType()))
        {
            object? value = checkedField.Field.GetValue(holder);
            string name = prefix + checkedField.Field.Name;
            switch (checkedField.Kind)
            {
                case FieldKind.NullableRequired:
                    unset.Add($"{owner} declares {name} nullable without marking it optional");
                    break;
                case FieldKind.Reference when value is null:
                    unset.Add($"{owner} has no {name} set");
                    break;
                case FieldKind.Reference when value is Array entries:
                    CheckEntries(entries, name, owner, reportUnset: true, unset);
                    break;
                case FieldKind.Reference or FieldKind.Optional or FieldKind.Nested when value is not null && IsPlainData(value.GetType()):
                    CheckObject(value, name + ".", owner, unset);
                    break;
                case FieldKind.NestedArray when value is Array entries:
                    CheckEntries(entries, name, owner, reportUnset: false, unset);
                    break;
            }
        }
    }

    private static void CheckEntries(Array entries, string name, string owner, bool reportUnset, List<string> unset)
    {
        for (int i = 0; i < entries.Length; i++)
        {
            object? entry = entries.GetValue(i);
            if (entry is null)
            {
                if (reportUnset)
                {
                    unset.Add($"{owner} has no {name}[{i}] set");
                }
            }
            else if (IsPlainData(entry.GetType()))
            {
                CheckObject(entry, $"{name}[{i}].", owner, unset);
            }
        }
    }

    private static CheckedField[] FieldsOf(Type type) => FieldsOf(type, []);

    // A type that holds itself, directly or through others, is not descended into a second time.
    private static CheckedField[] FieldsOf(Type type, HashSet<Type> inProgress)
    {
        if (_fieldsByType.TryGetValue(type, out CheckedField[]? known))
        {
            return known;
        }

        if (!inProgress.Add(type))
        {
            return [];
        }

        var fields = new List<CheckedField>();
        var nullability = new NullabilityInfoContext();
        for (Type? current = type; current is not null && current != typeof(Component) && current != typeof(object); current = current.BaseType)
        {
            foreach (FieldInfo field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                bool isArray = field.FieldType.IsArray;
                Type held = isArray ? field.FieldType.GetElementType()! : field.FieldType;
                if (field.GetCustomAttribute<SceneReferenceAttribute>(inherit: false) is { } reference)
                {
                    bool nullable = nullability.Create(field).WriteState == NullabilityState.Nullable;
                    fields.Add(new CheckedField(field, reference.Optional ? FieldKind.Optional : nullable ? FieldKind.NullableRequired : FieldKind.Reference));
                }
                else if (IsPlainData(held) && FieldsOf(held, inProgress).Length > 0)
                {
                    fields.Add(new CheckedField(field, isArray ? FieldKind.NestedArray : FieldKind.Nested));
                }
            }
        }

        inProgress.Remove(type);
        return _fieldsByType.GetOrAdd(type, [.. fields]);
    }

    // A plain object a component holds as part of itself; another component is a reference, not part of it.
    private static bool IsPlainData(Type type)
        => type.IsClass && !type.IsArray && type != typeof(string) && !typeof(Component).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type) && type.Assembly != typeof(object).Assembly;

    private enum FieldKind
    {
        Reference,
        Optional,
        NullableRequired,
        Nested,
        NestedArray,
    }

    private readonly record struct CheckedField(FieldInfo Field, FieldKind Kind);
}
