namespace Award;

/// <summary>The rating guide's record: whether the user has tapped a star.</summary>
public sealed class EvaluateData
{
    /// <summary>1 once the user has tapped a star; the guide never shows again.</summary>
    public int evaluateGuide;
}
