namespace Torvex.Platform.Interface;

/// <summary>
/// The outline and emblem of a <see cref="WorldMarker"/>: plain badges differ by colour alone, the other two
/// also by shape and pattern, so two teams stay apart for players who cannot tell their colours apart.
/// </summary>
public enum MarkerBadge
{
    Plain,
    RoundDotted,
    SquareStriped,
}
