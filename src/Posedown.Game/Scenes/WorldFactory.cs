/*
 * Creates background objects in world units, each on its own node. Quad goes through Sprite with a
 * plain white sprite, and both Sprite and Text start from Node and then add their renderer. The
 * order argument becomes the renderer's sorting order, since nodes all get z 0.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.World;

namespace Posedown.Game.Scenes;

/// <summary>Flat world shapes for backgrounds: tinted quads and painted sprites, in world units.</summary>
public static class WorldFactory
{
    public static GameObject Node(string name, Transform? parent, float x, float y)
    {
        var go = new GameObject(name);
        // Parented before the position is set, so x and y count from the parent; with a null
        // parent the node stays a root.
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        return go;
    }

    /// <summary>A flat rectangle centred at (x, y).</summary>
    public static SpriteRenderer Quad(string name, Transform parent, float x, float y, float w, float h, Color color, int order)
        => Sprite(name, parent, x, y, w, h, Posedown.Engine.Rendering.Sprite.White, color, order);

    public static SpriteRenderer Sprite(string name, Transform parent, float x, float y, float w, float h, Sprite sprite, Color color, int order)
    {
        var renderer = Node(name, parent, x, y).AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        // The size goes to the renderer, not the transform's scale, so child nodes are not
        // stretched by it.
        renderer.Size = new Vector2(w, h);
        renderer.Color = color;
        renderer.SortingOrder = order;
        return renderer;
    }

    public static TextMesh Text(string name, Transform parent, float x, float y, string text, float size, Color color, int order)
    {
        var mesh = Node(name, parent, x, y).AddComponent<TextMesh>();
        mesh.Text = text;
        mesh.FontSize = size;
        mesh.Color = color;
        mesh.Bold = true;
        mesh.SortingOrder = order;
        return mesh;
    }
}
