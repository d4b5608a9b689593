namespace Ad.Bean;

/// <summary>How a placement's reward was obtained: by watching an ad, by buying, or by a free pass.</summary>
public enum UsedType
{
    AD = 0,
    BUY = 1,
    FREE = 2,
}
