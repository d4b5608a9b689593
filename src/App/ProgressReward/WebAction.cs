namespace ProgressReward;

/// <summary>Hears that the host's progress bar is full, with the bar's kind and whether the host saw a portrait screen.</summary>
public delegate void WebAction(WebType webType, bool isPortrait);
