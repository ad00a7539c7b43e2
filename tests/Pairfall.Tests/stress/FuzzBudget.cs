using System.Globalization;

namespace Pairfall.Tests.Stress;

/// <summary>
/// How many cases a fuzz test runs: its own fixed count in the normal run, or PAIRFALL_FUZZ_ITERATIONS for a longer
/// one; PAIRFALL_FUZZ_SEED moves every fuzz test to a different stream of cases.
/// </summary>
public static class FuzzBudget
{
    public const string ITERATIONS_VARIABLE = "PAIRFALL_FUZZ_ITERATIONS";
    public const string SEED_VARIABLE = "PAIRFALL_FUZZ_SEED";

    public static int Iterations(int normalRun) => Read(ITERATIONS_VARIABLE) is { } n && n > 0 ? n : normalRun;

    /// <summary>The seed of one case, so a failure names what to replay.</summary>
    public static int CaseSeed(int testSeed, int iteration) => unchecked((testSeed + (Read(SEED_VARIABLE) ?? 0)) * 7919 + iteration);

    private static int? Read(string variable) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;
}
