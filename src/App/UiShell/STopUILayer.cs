using Toolkit;
using Toolkit.Layout;

namespace App.UiShell;

/// <summary>The top-most layer of the UI: overlays, toasts and flying icons, above every dialog. Taps pass through it.</summary>
public sealed class STopUILayer : UiComponent
{
    public const string LayerName = "UITopLayer";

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
    public static bool exists => App.Framework.SWorld.CurrentOrNull?.Find<App.Framework.WorldSlot<STopUILayer>>()?.Value is { IsDisposed: false } && UIRoot.exists;

    public static STopUILayer instance
    {
        get
        {
            var root = UIRoot.root;
            var slot = App.Framework.SWorld.Current.Get<App.Framework.WorldSlot<STopUILayer>>();
            var layer = slot.Value;
            if (layer is null || layer.IsDisposed || !ReferenceEquals(layer.Parent, root))
            {
                layer = new STopUILayer();
                layer.SetSize(root.Width, root.Height);
                layer.Relations.Add(root, RelationType.Size);
                root.AddChild(layer);
                slot.Value = layer;
            }

            return layer;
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

}
