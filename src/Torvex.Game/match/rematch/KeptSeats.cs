namespace Torvex.Game.match.rematch;

/// <summary>The seats of a match, as "Play again" or "Restart" keeps them for the scene it reloads.</summary>
public sealed record KeptSeats(int BuildIndex, IReadOnlyList<KeptSeat> Seats);

/// <summary>A seat that was taken: by a person with the car at <paramref name="Car"/> in its list, or by a bot.</summary>
public readonly record struct KeptSeat(string Seat, bool Bot, int Car);
