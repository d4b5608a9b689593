/*
 * Holds values only, without logic or checks. The lists start empty rather than null and the
 * numbers at 0, so a game without configured skins can be enumerated like the others and yields
 * nothing.
 */
namespace BlindBox;

/// <summary>Skin blind box tuning: the <c>blindBox</c> section of the numerical configuration.</summary>
public sealed class SkinBlindConfig
{
    public long[] stepList = [];
    public long initSkinCount;
    public long skinLimitPercent;
    public long offRatio;
    public long[] rewardCountList = [];
    public List<CountWeightItem> config = [];
    public List<SkinMeta> gameML = [];
    public List<SkinMeta> gameFF = [];
    public List<SkinMeta> gameRB = [];
    public List<SkinMeta> gameLOL = [];
    public List<SkinMeta> gamePM = [];
    public List<SkinMeta> gameBS = [];
    public List<SkinMeta> gameLM = [];
    public List<SkinMeta> gameCC = [];
    public List<SkinMeta> gameCD = [];
}
