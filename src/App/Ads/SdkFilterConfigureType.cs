namespace Ad.Bean;

/// <summary>The pacing rule of a filter configure.</summary>
public enum SdkFilterConfigureType
{
    FirstNoShow = 0,
    CountInterval = 1,
    TimeInterval = 2,
}
