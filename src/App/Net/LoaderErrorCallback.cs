namespace Net;

/// <summary>Hears why a web picture could not be had.</summary>
public delegate void LoaderErrorCallback(string error);
