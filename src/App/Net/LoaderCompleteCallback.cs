using Toolkit.Packages;

namespace Net;

/// <summary>Hears that a web picture is ready; the receiver holds one reference to it until it releases the picture.</summary>
public delegate void LoaderCompleteCallback(UiPicture texture);
