using Meshwork.Engine.Logging;
using Meshwork.Engine.Rendering;

namespace Zelva.Utilities;

/// <summary>The sorting order of a world-space text, which sits on the mesh renderer beside its text mesh.</summary>
public static class ZVTextMeshEx
{
    /// <summary>A mesh renderer slot of the framework; nothing reads or sets it.</summary>
    public static MeshRenderer? MR { get; set; }

    /// <summary>Sets the sorting order of <paramref name="textMesh"/>'s mesh renderer; without one, logs an error and sets nothing.</summary>
    public static void SetSortingOrder(TextMesh textMesh, int order)
    {
        if (RendererOf(textMesh, nameof(SetSortingOrder)) is { } renderer)
        {
            renderer.SortingOrder = order;
        }
    }

    /// <summary>The sorting order of <paramref name="textMesh"/>'s mesh renderer (<paramref name="order"/> is not used); 0, with an error logged, without one.</summary>
    public static int GetSortingOrder(TextMesh textMesh, int order) => RendererOf(textMesh, nameof(GetSortingOrder))?.SortingOrder ?? 0;

    private static MeshRenderer? RendererOf(TextMesh textMesh, string operation)
    {
        ArgumentNullException.ThrowIfNull(textMesh);
        var renderer = textMesh.SceneObject.GetComponent<MeshRenderer>();
        if (renderer is null)
        {
            Log.Error("ZVTextMeshEx." + operation + " : " + textMesh.SceneObject.Name + " has no MeshRenderer");
        }

        return renderer;
    }
}
