using System.Numerics;

namespace Reapwell.Engine.Rendering;

/// <summary>One light puff of dust asked for this frame: where, in which tint, and how big.</summary>
public readonly record struct Puff(Vector3 Position, Color Color, float Size);
