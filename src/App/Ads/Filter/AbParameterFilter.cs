using App.Framework;
using Engine.Prefs;
using sdk.ad;

namespace sdk.ad.filter;

/// <summary>A stored pacing rule whose parameter has a default that an A/B value may override.</summary>
public abstract class AbParameterFilter : IAdFilter
{
    private readonly string _key;
    private readonly string _abName;
    private readonly string _abKey;
    private readonly bool _needResetEverDay;
    private int _parameter;

    protected AbParameterFilter(string prefix, string name, string? serverIdName, string? abKey, int defaultValue, bool needResetEverDay)
    {
        _key = prefix + "_" + name;
        _abName = serverIdName ?? string.Empty;
        _abKey = abKey ?? string.Empty;
        _parameter = defaultValue;
        _needResetEverDay = needResetEverDay;
    }

    /// <summary>Gets the preferences key of the filter's state.</summary>
    public string key => _key;

    public bool needResetEverDay => _needResetEverDay;

    /// <summary>Gets the parameter in force: the default, or the last A/B value received.</summary>
    public int parameter => _parameter;

    protected static IPrefsStore Prefs => AppRuntime.Prefs;

    public abstract bool Filter(AdPosition ad);

    public abstract void OnShow(AdPosition ad);

    public string GetRecordKey() => _key;

    public abstract void Reset();

    /// <summary>Takes the A/B value when there is one; a value once received stays until another arrives.</summary>
    protected int RefreshParameter()
    {
        if (_abName.Length > 0 && _abKey.Length > 0)
        {
            _parameter = SdkAb.GetFunAb(_abName, _abKey, _parameter);
        }

        return _parameter;
    }

    protected void Store(int value)
    {
        Prefs.SetInt(_key, value);
        Prefs.Save();
    }
}
