namespace XREDEEM;

/// <summary>What the redeem guide shows over its target: the pages of its "guideState" controller.</summary>
public enum GuideState
{
    Empty = 0,
    Mask = 1,
    Finger = 2,
    MaskFinger = 3,
}
