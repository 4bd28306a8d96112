/*
 * Runs a multistage search for each recorded board and compares the outcome with the stored row.
 * The theory passes size and seed to Prove, which builds the board, fixes the clock and the random
 * source and runs the search to its end. The finished search object then carries all results: the
 * theory reads the verdict and counts from it, and Digest folds its leaves into one hash.
 * DoCalculate must therefore come before any of these reads. For solvable rows the sample route is
 * also checked against a freshly generated board, so matching figures alone are not enough to
 * pass.
 */
using Rezazerizu;
using Tallowick.Search;
using static Tallowick.Search.MixedResearch;

namespace Tallowick.Tests.Search;

/// <summary>
/// The stage supply's proof (3 stages, return limit 5, 5 routes, branch step 3) of fixed boards,
/// pinned as it is: verdict, leaf counts per status (the solve ratio), deepest step, and a digest of
/// every leaf's status, route and end state. The clock never moves, so no time box can end a search
/// early, and each proof samples from a generator of its own seed, so the figures do not depend on
/// the machine or on other tests. A faster search must reproduce every row exactly.
/// </summary>
public sealed class ProofVerdictTests
{
    /// <summary>
    /// The three counts after the verdict are solved, unsolved and return limit. They need not add
    /// up to the leaves column: P8_10 seed 5 has 116 + 5 = 121 against 117 leaves, and P9_12 seed 5
    /// has 125 at the return limit from 5 leaves. So do not check a row by summing it. The ceiling
    /// in the table is 125, which is 5 routes at each of 3 stages, 5 × 5 × 5.
    /// </summary>
    public static TheoryData<StageSize, int, bool, int, int, int, int, int, string> Proofs() => new()
    {
        { StageSize.P8_10, 1, true, 125, 0, 0, 125, 40, "c879dd1c" },
        { StageSize.P8_10, 2, true, 74, 20, 0, 94, 40, "9ee19b23" },
        { StageSize.P8_10, 3, true, 110, 0, 0, 110, 40, "248bbb91" },
        { StageSize.P8_10, 4, true, 125, 0, 0, 125, 40, "800d7aca" },
        { StageSize.P8_10, 5, true, 116, 5, 0, 117, 40, "f12bae1f" },
        { StageSize.P8_10, 6, true, 124, 0, 0, 124, 40, "aa38788d" },
        { StageSize.P8_10, 7, true, 125, 0, 0, 125, 40, "d079511a" },
        { StageSize.P8_10, 8, true, 125, 0, 0, 125, 40, "b4f7df6c" },
        { StageSize.P8_10, 9, true, 125, 0, 0, 125, 40, "10d96782" },
        { StageSize.P8_10, 10, true, 100, 0, 25, 101, 40, "ddd1f482" },
        { StageSize.P8_10, 11, true, 25, 75, 10, 30, 40, "db180d10" },
        { StageSize.P8_10, 12, true, 50, 50, 25, 53, 40, "3cba8c3e" },
        { StageSize.P8_10, 13, true, 119, 0, 0, 119, 40, "6301ed9a" },
        { StageSize.P8_10, 14, true, 125, 0, 0, 125, 40, "a60268e2" },
        { StageSize.P8_10, 15, true, 119, 3, 0, 122, 40, "87bf310b" },
        { StageSize.P8_10, 16, true, 120, 1, 0, 121, 40, "043f4cfa" },
        { StageSize.P8_10, 17, true, 38, 31, 55, 56, 40, "12efc743" },
        { StageSize.P8_10, 18, true, 20, 77, 0, 37, 40, "9bb0a22b" },
        { StageSize.P8_10, 19, true, 85, 17, 10, 104, 40, "68f492b9" },
        { StageSize.P8_10, 20, true, 93, 10, 15, 98, 40, "7810ad65" },
        { StageSize.L14_6, 1, true, 105, 0, 20, 109, 42, "5ee791d6" },
        { StageSize.L14_6, 2, true, 125, 0, 0, 125, 42, "c85fb03e" },
        { StageSize.L14_6, 3, true, 120, 0, 5, 125, 42, "362d73f5" },
        { StageSize.L14_6, 4, true, 125, 0, 0, 125, 42, "6e865fce" },
        { StageSize.L14_6, 5, true, 34, 20, 65, 119, 42, "7ae4b600" },
        { StageSize.L14_6, 6, true, 100, 17, 0, 117, 42, "49b6bf97" },
        { StageSize.L14_6, 7, true, 120, 5, 0, 121, 42, "0c395107" },
        { StageSize.L14_6, 8, true, 125, 0, 0, 125, 42, "62b4daf8" },
        { StageSize.L14_6, 9, true, 125, 0, 0, 125, 42, "8b5fccb0" },
        { StageSize.L14_6, 10, true, 125, 0, 0, 125, 42, "e89f3a7c" },
        { StageSize.L14_6, 11, true, 85, 12, 20, 93, 42, "b26c9e96" },
        { StageSize.L14_6, 12, true, 125, 0, 0, 125, 42, "ca481d30" },
        { StageSize.L14_6, 13, true, 120, 0, 5, 121, 42, "df9214c3" },
        { StageSize.L14_6, 14, true, 125, 0, 0, 125, 42, "7f15e13e" },
        { StageSize.L14_6, 15, true, 119, 0, 6, 121, 42, "16bf0f15" },
        { StageSize.L14_6, 16, true, 122, 0, 0, 122, 42, "63bee6e7" },
        { StageSize.L14_6, 17, true, 125, 0, 0, 125, 42, "37b866e0" },
        { StageSize.L14_6, 18, true, 99, 13, 0, 108, 42, "7d9569b9" },
        { StageSize.L14_6, 19, true, 125, 0, 0, 125, 42, "e1b9d7d6" },
        { StageSize.L14_6, 20, true, 66, 33, 10, 77, 42, "86886a5e" },
        { StageSize.P9_12, 1, true, 25, 70, 0, 35, 54, "2464a533" },
        { StageSize.P9_12, 2, true, 100, 6, 10, 108, 54, "954b45bc" },
        { StageSize.P9_12, 3, true, 124, 0, 0, 124, 54, "f42d5785" },
        { StageSize.P9_12, 4, true, 120, 0, 5, 121, 54, "40111e35" },
        { StageSize.P9_12, 5, false, 0, 0, 125, 5, 9, "2f69d82d" },
        { StageSize.P9_12, 6, true, 90, 2, 25, 97, 54, "6b46b81a" },
        { StageSize.P9_12, 7, true, 75, 0, 50, 85, 54, "a397f7c4" },
        { StageSize.P9_12, 8, true, 125, 0, 0, 125, 54, "87691d3c" },
        { StageSize.P9_12, 9, true, 25, 50, 50, 45, 54, "f7c9cdc2" },
        { StageSize.P9_12, 10, true, 15, 15, 20, 22, 54, "2de7e343" },
        { StageSize.P9_12, 11, true, 125, 0, 0, 125, 54, "85f14896" },
        { StageSize.P9_12, 12, true, 95, 10, 0, 97, 54, "e871358e" },
        { StageSize.P9_12, 13, false, 0, 20, 25, 5, 21, "33febf00" },
        { StageSize.P9_12, 14, true, 114, 0, 11, 121, 54, "9da3d134" },
        { StageSize.P9_12, 15, false, 0, 30, 0, 6, 20, "e4753baf" },
        { StageSize.P9_12, 16, true, 125, 0, 0, 125, 54, "91b15882" },
        { StageSize.P9_12, 17, true, 54, 31, 40, 69, 54, "fad32e55" },
        { StageSize.P9_12, 18, true, 40, 0, 75, 55, 54, "c7aaf66e" },
        { StageSize.P9_12, 19, true, 18, 25, 75, 38, 54, "372ad115" },
        { StageSize.P9_12, 20, false, 0, 25, 0, 5, 22, "dc8b7a07" },
        { StageSize.L16_7, 1, true, 90, 0, 35, 97, 56, "08491836" },
        { StageSize.L16_7, 2, true, 105, 20, 0, 109, 56, "6ec6727c" },
        { StageSize.L16_7, 3, true, 125, 0, 0, 125, 56, "b366632c" },
        { StageSize.L16_7, 4, true, 125, 0, 0, 125, 56, "649ff36a" },
        { StageSize.L16_7, 5, true, 120, 0, 5, 121, 56, "4d2615f4" },
        { StageSize.L16_7, 6, false, 0, 105, 0, 21, 28, "fac0f6be" },
        { StageSize.L16_7, 7, true, 125, 0, 0, 125, 56, "f30a3dbc" },
        { StageSize.L16_7, 8, true, 125, 0, 0, 125, 56, "fe9bfcba" },
        { StageSize.L16_7, 9, true, 78, 26, 0, 88, 56, "f22d964f" },
        { StageSize.L16_7, 10, true, 15, 100, 0, 35, 56, "5a1bd1d1" },
        { StageSize.L16_7, 11, true, 125, 0, 0, 125, 56, "5c9ae0d2" },
        { StageSize.L16_7, 12, true, 118, 0, 5, 119, 56, "c954cc72" },
        { StageSize.L16_7, 13, true, 70, 22, 25, 81, 56, "9322243e" },
        { StageSize.L16_7, 14, false, 0, 65, 0, 13, 22, "a9827a5c" },
        { StageSize.L16_7, 15, true, 125, 0, 0, 125, 56, "94b5bc90" },
        { StageSize.L16_7, 16, false, 0, 0, 125, 5, 16, "a3321229" },
        { StageSize.L16_7, 17, true, 103, 0, 20, 107, 56, "994d0f03" },
        { StageSize.L16_7, 18, true, 125, 0, 0, 125, 56, "ad688a06" },
        { StageSize.L16_7, 19, true, 125, 0, 0, 125, 56, "3c7048f4" },
        { StageSize.L16_7, 20, true, 77, 6, 10, 85, 56, "2d36b520" },
        { StageSize.P10_12, 1, true, 68, 0, 55, 71, 60, "315633c8" },
        { StageSize.P10_12, 2, false, 0, 0, 125, 5, 15, "ef6aab6a" },
        { StageSize.P10_12, 3, true, 125, 0, 0, 125, 60, "e7b73e28" },
        { StageSize.P10_12, 4, true, 74, 9, 30, 89, 60, "6df1ccad" },
        { StageSize.P10_12, 5, true, 120, 0, 5, 121, 60, "a21cef76" },
        { StageSize.P10_12, 6, true, 70, 0, 55, 73, 60, "4db47e19" },
        { StageSize.P10_12, 7, false, 0, 120, 0, 24, 24, "096467e6" },
        { StageSize.P10_12, 8, true, 70, 14, 5, 85, 60, "59c8856f" },
        { StageSize.P10_12, 9, false, 0, 25, 100, 5, 10, "449fe8ad" },
        { StageSize.P10_12, 10, true, 55, 0, 70, 69, 60, "8aabc742" },
        { StageSize.P10_12, 11, false, 0, 0, 125, 5, 15, "ec547b26" },
        { StageSize.P10_12, 12, true, 29, 29, 35, 73, 60, "aec1ba01" },
        { StageSize.P10_12, 13, true, 60, 42, 0, 82, 60, "4020a86f" },
        { StageSize.P10_12, 14, false, 0, 0, 125, 5, 18, "d4d7a44f" },
        { StageSize.P10_12, 15, true, 100, 0, 25, 105, 60, "98423f33" },
        { StageSize.P10_12, 16, true, 125, 0, 0, 125, 60, "7770a9ba" },
        { StageSize.P10_12, 17, true, 77, 35, 10, 86, 60, "4b7a984d" },
        { StageSize.P10_12, 18, false, 0, 0, 125, 25, 38, "e30f4118" },
        { StageSize.P10_12, 19, true, 100, 0, 25, 101, 60, "7f07b9bb" },
        { StageSize.P10_12, 20, false, 0, 125, 0, 5, 20, "a0b11aeb" },
        { StageSize.L17_8, 1, true, 55, 5, 45, 61, 68, "72e9d93b" },
        { StageSize.L17_8, 2, true, 78, 7, 0, 85, 68, "772417b4" },
        { StageSize.L17_8, 3, true, 63, 2, 60, 77, 68, "57225958" },
        { StageSize.L17_8, 4, false, 0, 0, 125, 5, 18, "08d86911" },
        { StageSize.L17_8, 5, true, 65, 0, 60, 69, 68, "a39e9450" },
        { StageSize.L17_8, 6, true, 119, 1, 0, 120, 68, "63659680" },
        { StageSize.L17_8, 7, false, 0, 0, 125, 5, 18, "3dfadc38" },
        { StageSize.L17_8, 8, true, 125, 0, 0, 125, 68, "fe92a6de" },
        { StageSize.L17_8, 9, true, 35, 5, 85, 53, 68, "0d1d5f64" },
        { StageSize.L17_8, 10, true, 105, 0, 0, 105, 68, "11171286" },
        { StageSize.L17_8, 11, true, 56, 24, 21, 93, 68, "c8cf7cdd" },
        { StageSize.L17_8, 12, true, 119, 1, 0, 120, 68, "ad442c8c" },
        { StageSize.L17_8, 13, true, 25, 0, 55, 36, 68, "aad2ac75" },
        { StageSize.L17_8, 14, true, 118, 4, 0, 122, 68, "6b8bc0a1" },
        { StageSize.L17_8, 15, true, 120, 0, 5, 125, 68, "d05e041e" },
        { StageSize.L17_8, 16, true, 125, 0, 0, 125, 68, "fa4e99aa" },
        { StageSize.L17_8, 17, true, 50, 61, 0, 71, 68, "23882dda" },
        { StageSize.L17_8, 18, true, 100, 0, 25, 105, 68, "9d4ef70f" },
        { StageSize.L17_8, 19, true, 50, 0, 0, 50, 68, "c61bbd5b" },
        { StageSize.L17_8, 20, true, 25, 20, 0, 29, 68, "d8ebc6d7" },
    };

    /// <summary>
    /// The deepest step ties in with the verdict. Solvable rows reach half the cell count, since a
    /// step removes two tiles: P8_10 has 80 cells and stops at 40, L17_8 has 136 and stops at 68.
    /// Rows marked false have no solved count and end earlier, such as P9_12 seed 5 at step 9.
    /// </summary>
    [Theory]
    [MemberData(nameof(Proofs))]
    public void SupplyProof_FixedSeed_GivesThePinnedVerdictAndCounts(
        StageSize size, int seed, bool solvable, int solved, int unsolved, int returnLimit, int leaves, int maxStep, string digest)
    {
        var search = Prove(size, seed);

        // One tuple comparison shows all figures together when a row fails. If the counts agree
        // and the digest differs, the totals were kept but some leaf's route, end state or
        // position changed. The literal 0 is the expected TIME_UP count, which has no column
        // because the clock stands still.
        Assert.Equal(
            (solvable, solved, unsolved, 0, returnLimit, leaves, maxStep, digest),
            (search.IsSolvable, search.GetCountOfStatus(ROUTE_STATUS.SOLVED), search.GetCountOfStatus(ROUTE_STATUS.UNSOLVED),
                search.GetCountOfStatus(ROUTE_STATUS.TIME_UP), search.GetCountOfStatus(ROUTE_STATUS.RETURN_LIMIT),
                search.GetLastStepStateSize(), search.GetMaxCalculatedStep(), Digest(search)));
        // A second check beside the TIME_UP count: that one looks at the leaf statuses, this one
        // at the flag of the outer search, which was given a time limit of 3000 and so could
        // report a time-out.
        Assert.False(search.IsTimeOut);
        if (solvable)
        {
            // Create with the same size and seed gives the board that SearchBoards.Generated
            // wrapped in a State for the search, here as a plain array.
            var board = new PaiChoiceRandomizer().Create(size, seed);
            // The route is judged on the array by the reference rule and not through State, so a
            // wrong move rule in State cannot confirm its own result. The sample is expected to be
            // non-null because the step limit of 0 lets a solved route run to the cleared board.
            Assert.True(ReferenceRule.ClearsBoard(board, search.GetSolutionSample()!));
        }
    }

    /// <summary>
    /// Builds a new search, clock and generator on each call, so rows can run in any order without
    /// affecting one another.
    /// </summary>
    private static MultistageMixedResearch Prove(StageSize size, int seed)
    {
        // The arguments after the state are 3 stages, time limit 3000, step limit 0 (the whole
        // board), return limit 5, 5 routes and branch step 3. Changing any of them, or the
        // sampler's seed, changes what is searched and makes the recorded rows meaningless.
        var search = new MultistageMixedResearch(SearchBoards.Generated(size, seed), 3, 3000, 0, 5, 5, 3)
        {
            Clock = new ManualSearchClock(),
            Sampler = new SeededRandom(seed),
        };
        // Clock and Sampler have to be in place by now, since the run arms its timer and draws its
        // samples from them.
        search.DoCalculate();
        return search;
    }

    /// <summary>FNV-1a over every leaf's status, end-state hash and route, in leaf order.</summary>
    private static string Digest(MultistageMixedResearch search)
    {
        // The hash relies on multiplication wrapping modulo 2^32 and on negative ints being
        // reinterpreted as uint. In a checked build both would throw without this block.
        unchecked
        {
            uint h = 2166136261;
            // Folds a whole 32-bit value in one round, where the usual FNV-1a takes one byte at a
            // time. A library FNV-1a over the same data would therefore give other digests than
            // the ones in the table.
            void Add(int value)
            {
                h = (h ^ (uint)value) * 16777619;
            }

            // The hash depends on order, so the same leaves listed in another order give another
            // digest. A search that is changed to run in parallel must still deliver its leaves in
            // this order.
            for (int i = 0; i < search.GetLastStepStateSize(); i++)
            {
                Add((int)search.GetLastStepStateStatus(i));
                // This ties the digests to State.GetHashCode, which has to give the same value in
                // every process. Changing that hash alone alters the digests even when the search
                // finds exactly the same leaves.
                Add(search.GetLastStepState(i).GetHashCode());
                var route = search.GetRouteForLastStep(i);
                // The length marks where a route ends, so pairs cannot slide unnoticed from one
                // leaf's data into the next.
                Add(route.Length);
                foreach (int pair in route)
                {
                    Add(pair);
                }
            }

            // Eight digits keep leading zeros, as in "043f4cfa" for P8_10 seed 16; the invariant
            // culture keeps the text equal on all machines.
            return h.ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
