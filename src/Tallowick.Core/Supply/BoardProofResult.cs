using Rezazerizu;
using Tallowick.Search;

namespace Tallowick.Supply;

/// <summary>What proving one named board settled, with the board when it was proven.</summary>
/// <param name="Verdict">What was settled.</param>
/// <param name="Stage">The board with its route and rating; only when proven.</param>
public sealed record BoardProofResult(BoardVerdict Verdict, Stage? Stage);
