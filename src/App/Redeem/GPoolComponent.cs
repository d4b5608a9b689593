using Engine.Scenes;

namespace XREDEEM;

/// <summary>The behaviour the redeem pages' background routines belong to; it lives on a scene object kept across scenes.</summary>
public sealed class GPoolComponent : Behaviour
{
}
