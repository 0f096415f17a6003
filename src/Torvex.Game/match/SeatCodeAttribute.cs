using Torvex.Platform.Content;

namespace Torvex.Game.match;

/// <summary>A field that names a seat: when set, one of the four seat codes, checked when the scene loads.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SeatCodeAttribute() : OneOfAttribute(SeatCodes.TopLeft, SeatCodes.BottomLeft, SeatCodes.TopRight, SeatCodes.BottomRight);
