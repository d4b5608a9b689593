using sdk.ad;

namespace sdk.ad.filter;

/// <summary>A pacing rule asked before an ad is loaded or shown.</summary>
public interface IAdFilter
{
    /// <summary>Tells whether this opportunity may show an ad.</summary>
    bool Filter(AdPosition ad);

    /// <summary>Hears that a show was started.</summary>
    void OnShow(AdPosition ad);

    /// <summary>The key under which one filter object is shared by every placement that names it.</summary>
    string GetRecordKey();

    /// <summary>The daily reset.</summary>
    void Reset();
}
