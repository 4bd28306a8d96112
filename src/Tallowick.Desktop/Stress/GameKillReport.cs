using System.Globalization;
using System.Text;

namespace Tallowick.Desktop.Stress;

/// <summary>How a game in progress came back after a kill.</summary>
internal enum ResumeKind
{
    /// <summary>As shown last.</summary>
    Last,

    /// <summary>With the move in flight at the kill done.</summary>
    InFlight,

    /// <summary>One move behind what was shown.</summary>
    OneBehind,
}

/// <summary>What one in-game kill run saw; lanes add to it from their threads.</summary>
internal sealed class GameKillReport
{
    private readonly Lock _gate = new();
    private readonly List<string> _failures = [];
    private readonly SortedDictionary<string, int> _failureKinds = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, int> _killMoments = new(StringComparer.Ordinal);
    private readonly int[] _resumes = new int[3];

    public int Cycles { get; private set; }

    /// <summary>Kills that came before the game showed its first start dialog of that run.</summary>
    public int KilledBeforeCheck { get; private set; }

    /// <summary>Moves of the game in progress that the screen showed (removals, step backs, starts, ends).</summary>
    public long Moves { get; private set; }

    /// <summary>Clears whose result dialog the screen showed.</summary>
    public int Clears { get; private set; }

    public TimeSpan Elapsed { get; set; }

    public IReadOnlyList<string> Failures
    {
        get
        {
            lock (_gate)
            {
                return [.. _failures];
            }
        }
    }

    public int FailureCount
    {
        get
        {
            lock (_gate)
            {
                return _failures.Count;
            }
        }
    }

    public int Resumes(ResumeKind kind)
    {
        lock (_gate)
        {
            return _resumes[(int)kind];
        }
    }

    public void Fail(string kind, string failure)
    {
        lock (_gate)
        {
            _failures.Add(kind + ": " + failure);
            _failureKinds[kind] = _failureKinds.GetValueOrDefault(kind) + 1;
        }
    }

    public void AddMove()
    {
        lock (_gate)
        {
            Moves++;
        }
    }

    public void AddClear()
    {
        lock (_gate)
        {
            Clears++;
        }
    }

    public void AddResume(ResumeKind kind)
    {
        lock (_gate)
        {
            _resumes[(int)kind]++;
        }
    }

    /// <summary>One kill done; <paramref name="moment"/> names what was in flight.</summary>
    public int AddCycle(bool beforeCheck, string moment)
    {
        lock (_gate)
        {
            Cycles++;
            KilledBeforeCheck += beforeCheck ? 1 : 0;
            _killMoments[moment] = _killMoments.GetValueOrDefault(moment) + 1;
            return Cycles;
        }
    }

    /// <summary>The figures as <c>name: value</c> lines.</summary>
    public string Summary()
    {
        lock (_gate)
        {
            var inv = CultureInfo.InvariantCulture;
            var text = new StringBuilder();
            text.Append(inv, $"cycles: {Cycles}\n");
            text.Append(inv, $"kills before the first start dialog: {KilledBeforeCheck}\n");
            text.Append("kills by what was in flight: ").Append(string.Join(", ", _killMoments.Select(p => p.Key + " " + p.Value.ToString(inv)))).Append('\n');
            text.Append(inv, $"moves shown: {Moves}\n");
            text.Append(inv, $"clears shown: {Clears}\n");
            text.Append(inv, $"games resumed as shown: {_resumes[(int)ResumeKind.Last]}, with the move in flight: {_resumes[(int)ResumeKind.InFlight]}, one move behind: {_resumes[(int)ResumeKind.OneBehind]}\n");
            text.Append(inv, $"failures: {_failures.Count}");
            if (_failureKinds.Count > 0)
            {
                text.Append(" (").Append(string.Join(", ", _failureKinds.Select(p => p.Key + " " + p.Value.ToString(inv)))).Append(')');
            }
            text.Append('\n');
            text.Append(inv, $"elapsed: {Elapsed.TotalSeconds:F1} s ({Elapsed.TotalMilliseconds / Math.Max(1, Cycles):F0} ms per cycle)");
            return text.ToString();
        }
    }
}
