using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>One of the Dealer's heads: the normal face under the normal root and the crushed one under the crushed root.</summary>
public sealed class DealerSkinModel
{
    public required string Name { get; init; }

    public required SceneObject Normal { get; init; }

    public required SceneObject Crushed { get; init; }

    public required Material Eyes { get; init; }

    public required Material CrushedEyes { get; init; }
}
