using Toolkit;
using Toolkit.Layout;

namespace App.UiShell;

/// <summary>The top-most layer of the UI: overlays, toasts and flying icons, above every dialog. Taps pass through it.</summary>
public sealed class STopUILayer : UiComponent
{
    public const string LayerName = "UITopLayer";

    private static STopUILayer? _instance;
    private readonly Dictionary<string, UiComponent> _layers = new(StringComparer.Ordinal);

    private STopUILayer()
    {
        Name = LayerName;
        DisplayObjectName = LayerName;
        Opaque = false;
        SortingOrder = 1000;

        // the video page is a native view over the UI; toasts and flying coins must still show above it
        AboveNativeViews = true;
    }

    /// <summary>Gets whether the layer exists on a live root.</summary>
    public static bool exists => _instance is { IsDisposed: false } && UIRoot.exists;

    public static STopUILayer instance
    {
        get
        {
            var root = UIRoot.root;
            if (_instance is null || _instance.IsDisposed || !ReferenceEquals(_instance.Parent, root))
            {
                _instance = new STopUILayer();
                _instance.SetSize(root.Width, root.Height);
                _instance.Relations.Add(root, RelationType.Size);
                root.AddChild(_instance);
            }

            return _instance;
        }
    }

    public UiComponent this[string layerName] => GetLayer(layerName);

    /// <summary>The named sub-layer, created on first use.</summary>
    public UiComponent GetLayer(string layerName)
    {
        if (_layers.TryGetValue(layerName, out var layer) && !layer.IsDisposed)
        {
            return layer;
        }

        return CreateLayer(layerName);
    }

    public UiComponent CreateLayer(string layerName)
    {
        var layer = new UiComponent { Name = layerName, DisplayObjectName = layerName, Opaque = false };
        layer.SetSize(Width, Height);
        layer.Relations.Add(this, RelationType.Size);
        AddChild(layer);
        _layers[layerName] = layer;
        return layer;
    }

    public void SetLayerOrder(string layerName, int order)
    {
        var layer = GetLayer(layerName);
        SetChildIndex(layer, Math.Clamp(order, 0, NumChildren - 1));
    }

    internal static void ResetState() => _instance = null;
}
