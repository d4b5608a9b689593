using Engine.Logging;
using Toolkit.Packages;
using Toolkit.Widgets;

namespace Net;

/// <summary>
/// A picture loader that takes web addresses ("http…") from the shared disk-cached pool of
/// <see cref="NetIconManager"/>; every other address loads the toolkit's usual way.
/// </summary>
public class NetImageLoader : UiLoader
{
    private int _request;

    protected override void LoadExternal(string url)
    {
        if (!url.StartsWith("http", StringComparison.OrdinalIgnoreCase))
        {
            base.LoadExternal(url);
            return;
        }

        var request = ++_request;
        NetIconManager.inst.LoadIcon(
            url,
            texture =>
            {
                // the loader may have moved on while the picture came; then it is not ours to show
                if (request == _request && !IsDisposed && Url == url)
                {
                    SetExternalPicture(texture);
                }
                else
                {
                    NetIconManager.inst.Release(url);
                }
            },
            error =>
            {
                Log.Warning("load " + url + " failed: " + error);
                if (request == _request && !IsDisposed && Url == url)
                {
                    SetFailed(error);
                }
            });
    }

    protected override void FreeExternal(UiPicture picture)
    {
        if (picture.Name.StartsWith("http", StringComparison.OrdinalIgnoreCase))
        {
            // pooled pictures are shared: giving back our reference lets the sweep free it once nobody shows it
            NetIconManager.inst.Release(picture.Name);
            return;
        }

        base.FreeExternal(picture);
    }
}
