using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// An object template: a builder that creates a scene-object tree. Instantiation runs the builder inside a
/// construction scope, so the creation hooks of the whole tree run after every field the builder sets.
/// </summary>
public sealed class Template
{
    private readonly Func<Transform?, SceneObject> _build;

    /// <param name="rootName">Name of the template's root object; instances are named rootName + "(Clone)".</param>
    /// <param name="build">Creates the tree under the given parent (or at the root) and returns its root.</param>
    public Template(string rootName, Func<Transform?, SceneObject> build)
    {
        RootName = rootName;
        _build = build;
    }

    public string RootName { get; }

    /// <summary>Resource path it was registered under, if any.</summary>
    public string? Path { get; internal set; }

    internal SceneObject Instantiate(Transform? parent, Vector3? position, float? rotationZ, bool worldPose)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        engine.Scene.BeginConstruction();
        SceneObject root;
        try
        {
            root = _build(parent);
            if (parent != null && root.Transform.Parent != parent) root.Transform.SetParent(parent, keepWorld: false);
            root.Name = RootName + "(Clone)";
            if (worldPose)
            {
                if (position.HasValue) root.Transform.Position = position.Value;
                if (rotationZ.HasValue) root.Transform.RotationZ = rotationZ.Value;
            }
        }
        finally { engine.Scene.EndConstruction(); }
        return root;
    }
}
