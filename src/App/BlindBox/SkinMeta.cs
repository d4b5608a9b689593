using System.Text.Json.Serialization;

namespace BlindBox;

/// <summary>One skin of a game: its look, its chip target and its draw weight per progress step.</summary>
public sealed class SkinMeta
{
    public int id;
    public string level = "";
    public string msg = "";
    public string name = "";
    public float collectChip;
    public string icon = "";
    public string card = "";
    public int[] weights = [];

    /// <summary>The chip target in atom units, computed in single precision as the draw rules expect.</summary>
    [JsonIgnore]
    public long maxVal => (long)(collectChip * 10000f);
}
