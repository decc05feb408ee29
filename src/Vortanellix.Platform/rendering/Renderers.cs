using System.Numerics;
using Vortanellix.Platform.Objects;

namespace Vortanellix.Platform.Rendering;

/// <summary>Holds the mesh an object shows. <see cref="Mesh"/> and <see cref="SharedMesh"/> name the same mesh.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? SharedMesh { get; set; }
    public Mesh? Mesh { get => SharedMesh; set => SharedMesh = value; }
}

/// <summary>Anything the backend draws. It draws only while enabled and active in the hierarchy.</summary>
public abstract class Renderer : Component
{
    public bool Visible => IsActiveAndEnabled;

    internal override void OnAttached() => Runtime.Rendering.Add(this);
    internal override void OnDetached() => Runtime.Rendering.Remove(this);
}

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/>. Writing through <see cref="Material"/>
/// gives this renderer its own copy of the shared material on first use, so two renderers made from
/// one template never share a colour.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    Material? shared;
    Material? instance;
    MeshFilter? filter;

    public Material? SharedMaterial
    {
        get => instance ?? shared;
        set
        {
            shared = value;
            instance = null;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one the first time it is asked for.</summary>
    public Material Material
    {
        get
        {
            if (instance == null)
            {
                instance = (shared ?? throw new InvalidOperationException($"Renderer on '{SceneObject.Name}' has no material.")).Clone();
            }
            return instance;
        }
        set
        {
            shared = value;
            instance = null;
        }
    }

    public bool HasOwnMaterial => instance != null;

    public MeshFilter? Filter => filter ??= GetComponent<MeshFilter>();

    /// <summary>The world-space box around the mesh, from its local bounds and the object's world matrix.</summary>
    public Bounds Bounds
    {
        get
        {
            var mesh = Filter?.SharedMesh;
            if (mesh == null) return new Bounds(Transform.Position, Vector3.Zero);
            return mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}

/// <summary>A flat picture in the world: a unit quad in the local x-y plane, seen from both sides.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Picture? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>World units per side of the quad at scale 1.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Adds its colour to what lies behind (glows) instead of covering it.</summary>
    public bool Additive { get; set; }
}

/// <summary>The renderers, cameras and particle systems the backend draws, in creation order.</summary>
public sealed class RenderWorld
{
    readonly List<Renderer> renderers = new();
    readonly List<Camera> cameras = new();

    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<Camera> Cameras => cameras;

    internal void Add(Renderer r) => renderers.Add(r);
    internal void Remove(Renderer r) => renderers.Remove(r);
    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);

    /// <summary>The first active camera marked main, else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? any = null;
            foreach (var c in cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.IsMain) return c;
                any ??= c;
            }
            return any;
        }
    }
}
