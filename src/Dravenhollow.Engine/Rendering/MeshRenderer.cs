namespace Dravenhollow.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while enabled and active.</summary>
public sealed class MeshRenderer : Component
{
    private Material? _instance;
    private bool _isStatic;

    /// <summary>The mesh drawn at the object's transform.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The material shared with other renderers (content assigns this).</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>This renderer's own copy of its material, made on first use, so changing it changes only this renderer.</summary>
    public Material Material
    {
        get
        {
            if (_instance is null)
            {
                _instance = (SharedMaterial ?? new Material()).Clone();
                SharedMaterial = _instance;
            }
            return _instance;
        }
        set { _instance = value; SharedMaterial = value; }
    }

    /// <summary>Never moves: the renderer may merge it with other static geometry.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            _isStatic = value;
            if (_registered) RenderWorld.Of(Host).StaticChanged();
        }
    }

    private bool _registered;

    /// <inheritdoc/>
    protected internal override void OnActivated()
    {
        _registered = true;
        RenderWorld.Of(Host).Add(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDeactivated()
    {
        _registered = false;
        RenderWorld.Of(Host).Remove(this);
    }
}
