namespace App.UiShell;

/// <summary>Refusals shown to the user as toasts; the text is the language text keyed by the member's name.</summary>
public enum ResultCode
{
    Ok = 0,
    Error = 1,
    Invalid = 2,
    NotEnoughGold = 3,
    NotEnoughCash = 4,
    NotEnoughAmazonCard = 5,
    NotEnoughDiamond = 6,
    NetworkError = 7,
    NotEnough = 8,
    PleaseCheckTheFormat = 9,
    NotBlindBoxCount = 10,
    BlindBoxTaskInfo = 11,
    Evaluate_Ab_Close = 12,
    NotMysteryBoxCount = 13,
    BlindBoxAdCountLimit = 14,
}
