namespace Toolkit.Controllers;

/// <summary>One page of a controller.</summary>
/// <param name="Id">The page's stable id, used by gears; the name unless the package gives one.</param>
/// <param name="Name">The page's name, used by code.</param>
public sealed record ControllerPage(string Id, string Name);
