using System.Runtime.InteropServices;
using Rezazerizu;

namespace Tallowick.Search;

/// <summary>
/// Builds the reachable states level by level (level k holds every distinct state reachable in k
/// removals), merges equal states, and spreads deadlock verdicts back towards the initial state.
/// It answers whether the initial state survives <see cref="ResearchTacticsBase.MaxStep"/> levels
/// without being proven dead, and offers the states of its deepest level, each with a route, as
/// branch points.
/// </summary>
public sealed class BreadthFirstResearch : ResearchTacticsBase
{
#pragma warning disable CA1707, CA1034 // Verdict names are the reports' own; the node types belong to this search.
    /// <summary>The verdict on one state.</summary>
    public enum Evaluation
    {
        /// <summary>Not yet evaluated.</summary>
        UNDIFINED = 0,

        /// <summary>A pair can still be removed (or the board is cleared) and not every child found is dead.</summary>
        CLEAR_ROUTE = 1,

        /// <summary>Every child found has been marked dead.</summary>
        DEADLOCK_ROUTE = 2,

        /// <summary>Tiles remain and no pair can be removed.</summary>
        DEADLOCK = 3,
    }

    /// <summary>One distinct state of a level, with the parents it was reached from.</summary>
    public sealed class StepNode
    {
#pragma warning restore CA1707, CA1034
        // Parents in the order found, with the pair whose removal leads from each to this node. The
        // first is kept in the node itself; most nodes have a few more, kept in arrays grown by hand.
        private StepNode? _firstParent;
        private int _firstPair;
        private (StepNode Parent, int Pair)[]? _moreParents;
        private int _parentCount;
        private List<StepNode>? _parentList;
        // Made on first use from the first parent's: most nodes of the deepest level are only
        // counted and judged, never followed. A node of a search keeps its state in the search's
        // pool and makes a State of it only when asked from outside. A node belongs to one
        // search, used by one thread.
        private readonly StatePool? _pool;
        private int _slot = -1;
        private State? _state;
        private readonly int _removedId = -1;

        // A child appears here once: it names a parent a second time only by replacing its pair.
        private List<StepNode>? _clearRouteChildNodes;
        private Evaluation _evaluation;

        public StepNode(State state)
        {
            ArgumentNullException.ThrowIfNull(state);
            _state = state;
        }

        /// <summary>The first node of a search, its state held in the search's pool.</summary>
        internal StepNode(StatePool pool, State state)
        {
            _pool = pool;
            _state = state;
            _slot = pool.Import(state);
        }

        /// <summary>A node whose state is made from <paramref name="parent"/>'s when it is first needed.</summary>
        internal StepNode(StepNode parent, int removedPaiPair, int removedId)
        {
            _pool = parent._pool;
            _removedId = removedId;
            AddParent(parent, removedPaiPair);
        }

        public State GetState() => _state ??= _pool is null
            ? _firstParent!.GetState().GetRemovePairStateById(_removedId)
            : _pool.ToState(Slot);

        /// <summary>The node's slot in its search's pool, made from the first parent's on first use.</summary>
        internal int Slot
        {
            get
            {
                if (_slot < 0)
                {
                    var parent = _firstParent!.Slot;
                    _pool!.Update(parent);
                    _slot = _pool.AddChild(parent, _removedId);
                }

                return _slot;
            }
        }

        private int RemovablePairCount()
        {
            if (_pool is null)
            {
                return GetState().GetRemovablePairs().Count;
            }

            var slot = Slot;
            _pool.Update(slot);
            int count = 0;
            foreach (ulong word in _pool.Removable(slot))
            {
                count += System.Numerics.BitOperations.PopCount(word);
            }

            return count;
        }

        /// <summary>Records <paramref name="stepNode"/> as a parent (replacing its pair when already present).</summary>
        public void AddParent(StepNode stepNode, int removedPaiPair)
        {
            ArgumentNullException.ThrowIfNull(stepNode);
            int at = IndexOfParent(stepNode);
            if (at == 0)
            {
                _firstPair = removedPaiPair;
                return;
            }

            if (at > 0)
            {
                _moreParents![at - 1].Pair = removedPaiPair;
                return;
            }

            if (_parentCount == 0)
            {
                _firstParent = stepNode;
                _firstPair = removedPaiPair;
            }
            else
            {
                int more = _parentCount - 1;
                if (_moreParents is null || more == _moreParents.Length)
                {
                    Array.Resize(ref _moreParents, Math.Max(2, more * 2));
                }

                _moreParents[more] = (stepNode, removedPaiPair);
            }

            _parentCount++;
            _parentList = null;

            // A parent's children are at most its removable pairs, so its list never grows.
            (stepNode._clearRouteChildNodes ??= new List<StepNode>(Math.Max(1, stepNode.RemovablePairCount()))).Add(this);
        }

        private int IndexOfParent(StepNode stepNode)
        {
            // Parents arrive level by level, each expanding all its children at once, so a repeated
            // parent is almost always the last one.
            for (int i = _parentCount - 1; i >= 0; i--)
            {
                if (ReferenceEquals(ParentAt(i), stepNode))
                {
                    return i;
                }
            }

            return -1;
        }

        /// <summary>The pair whose removal leads from <paramref name="parentStepNode"/> to this node.</summary>
        public int GetRemovedPaiPair(StepNode parentStepNode)
        {
            ArgumentNullException.ThrowIfNull(parentStepNode);
            int at = IndexOfParent(parentStepNode);
            if (at < 0)
            {
                throw new KeyNotFoundException();
            }

            return at == 0 ? _firstPair : _moreParents![at - 1].Pair;
        }

        /// <summary>The parents in the order they were found.</summary>
        public IReadOnlyList<StepNode> GetParentNodes()
        {
            if (_parentList is null)
            {
                var list = new List<StepNode>(_parentCount);
                for (int i = 0; i < _parentCount; i++)
                {
                    list.Add(ParentAt(i));
                }

                _parentList = list;
            }

            return _parentList;
        }

        internal int ParentCount => _parentCount;

        internal StepNode FirstParent => _firstParent!;

        internal StepNode ParentAt(int index) => index == 0 ? _firstParent! : _moreParents![index - 1].Parent;

        /// <summary>The children not yet marked dead.</summary>
        public IReadOnlyCollection<StepNode> GetClearRouteChildNodes() =>
            (IReadOnlyCollection<StepNode>?)_clearRouteChildNodes ?? [];

        public Evaluation GetEvaluation()
        {
            if (_evaluation == Evaluation.UNDIFINED)
            {
                // A pair the parent could remove that used neither removed tile keeps the node alive
                // without making its state.
                _evaluation = IsAlive() ? Evaluation.CLEAR_ROUTE : Evaluation.DEADLOCK;
            }

            return _evaluation;
        }

        private bool IsAlive()
        {
            if (_pool is null)
            {
                return (_state is null && _firstParent!.GetState().ChildKeepsARemovablePair(_removedId))
                    || GetState().HasRemovablePair() || GetState().RemainStepCount <= 0;
            }

            if (_slot < 0)
            {
                var parent = _firstParent!.Slot;
                _pool.Update(parent);
                if (_pool.KeepsARemovablePair(parent, _removedId))
                {
                    return true;
                }
            }

            var slot = Slot;
            return _pool.HasRemovablePair(slot) || _pool.RemainStepCount(slot) <= 0;
        }

        /// <summary>Marks a child dead; the node becomes a deadlock route when no live child is left.</summary>
        public void SetDeadlockRoute(StepNode childStepNode)
        {
            var children = _clearRouteChildNodes;
            children?.Remove(childStepNode);
            if (children is null || children.Count == 0)
            {
                _evaluation = Evaluation.DEADLOCK_ROUTE;
            }
        }

        internal int FirstParentPair => _firstPair;
    }

    private readonly List<List<StepNode>> _tree;
    private StatePool? _pool;
    // Keyed by the state's hash: every state of one level has the same size and tile count, so within
    // a level the state equality is the hash equality, and a child's hash is known before it is built.
    private Dictionary<int, StepNode> _stepNodePool;
    private bool _isDeadLockAll;

    public BreadthFirstResearch(State initialState, int timeOutMilliSeconds, int maxStepLimit)
        : base(initialState, timeOutMilliSeconds, maxStepLimit)
    {
        _pool = StatePool.Rent(initialState.Tree);
        var node = new StepNode(_pool, initialState);
        _tree = [[node]];
        _stepNodePool = new Dictionary<int, StepNode> { [initialState.GetHashCode()] = node };
        _isDeadLockAll = node.GetEvaluation() == Evaluation.DEADLOCK;
    }

    public BreadthFirstResearch(State initialState, int maxStepLimit)
        : this(initialState, 0, maxStepLimit)
    {
    }

    public BreadthFirstResearch(State initialState)
        : this(initialState, 0, 0)
    {
    }

    /// <summary>The initial state was proven to lead only to deadlocks within the levels built.</summary>
    public bool IsDeadLockAll => _isDeadLockAll;

    public override bool Calculate()
    {
        if (IsEndCalculate)
        {
            return IsSolvable;
        }

        if (_isDeadLockAll)
        {
            return false;
        }

        if (MaxStep <= 0)
        {
            return true;
        }

        int i = 0;
        while (true)
        {
            if (IsCanceled)
            {
                return false;
            }

            int n = _stepNodePool.Count;
            int capacity = n <= 16 ? 16 : (8 * n / 3) + 1;
            // The pool holds only the level being built: states of different levels never merge.
            var pool = new Dictionary<int, StepNode>(capacity);
            var next = new List<StepNode>(capacity);
            _stepNodePool = pool;
            _tree.Add(next);

            foreach (var node in _tree[i])
            {
                if (IsStopRequested)
                {
                    return false;
                }

                var states = _pool!;
                int state = node.Slot;
                states.Update(state);
                var tree = states.Tree;
                for (int k = 0; k < tree.Words; k++)
                {
                    // A copy of the word: the pool's arrays may move as the children grow them.
                    ulong rest = states.Removable(state)[k];
                    while (rest != 0)
                    {
                        int id = (k << 6) + System.Numerics.BitOperations.TrailingZeroCount(rest);
                        rest &= rest - 1;
                        if (IsStopRequested)
                        {
                            return false;
                        }

                        // A position already met on this level is not built again: only its parent is added.
                        int pair = tree.PairIndex[id];
                        int hash = states.ChildHashCode(state, id);
                        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(pool, hash, out bool exists);
                        if (exists)
                        {
                            slot!.AddParent(node, pair);
                        }
                        else
                        {
                            slot = new StepNode(node, pair, id);
                            next.Add(slot);
                        }
                    }
                }
            }

            i++;

            foreach (var node in next)
            {
                if (IsCanceled)
                {
                    return false;
                }

                if (node.GetEvaluation() == Evaluation.DEADLOCK)
                {
                    OverWriteDeadlock(node);
                    if (_isDeadLockAll)
                    {
                        return false;
                    }
                }
            }

            if (i >= MaxStep)
            {
                return true;
            }
        }
    }

    /// <summary>
    /// Gives the pool the nodes' states live in back for another search, once the caller has taken
    /// what it needs: the nodes' states must not be asked for afterwards.
    /// </summary>
    internal void Release()
    {
        if (_pool is not null)
        {
            StatePool.Return(_pool);
            _pool = null;
        }
    }

    private void OverWriteDeadlock(StepNode stepNode)
    {
        int count = stepNode.ParentCount;
        if (count == 0)
        {
            _isDeadLockAll = true;
            return;
        }

        for (int k = 0; k < count; k++)
        {
            if (IsCanceled)
            {
                return;
            }

            var parent = stepNode.ParentAt(k);
            parent.SetDeadlockRoute(stepNode);
            if (parent.GetEvaluation() == Evaluation.DEADLOCK_ROUTE)
            {
                OverWriteDeadlock(parent);
                if (IsCanceled)
                {
                    return;
                }
            }
        }
    }

    private List<StepNode> LastLevel => _tree[^1];

    /// <summary>Node <paramref name="index"/> of level <paramref name="step"/>, for inspection.</summary>
    internal StepNode GetNode(int step, int index) => _tree[step][index];

    public override int GetLastStepStateSize() => LastLevel.Count;

    public override State GetLastStepState(int index) => LastLevel[index].GetState();

    /// <summary>The number of levels begun minus one; after an interrupted run the last may be partial.</summary>
    public override int GetMaxCalculatedStep() => _tree.Count - 1;

    /// <summary>The route through each node's first-found parent.</summary>
    public override int[] GetRouteForLastStep(int index)
    {
        var node = LastLevel[index];
        var route = new int[_tree.Count - 1];
        int at = route.Length;
        while (node.ParentCount > 0)
        {
            route[--at] = node.FirstParentPair;
            node = node.FirstParent;
        }

        return route;
    }

    /// <summary>The number of nodes in level <paramref name="step"/>.</summary>
    public int GetWidth(int step) => _tree[step].Count;

    /// <summary>The nodes of every level below the last.</summary>
    public int GetTotalNodeSize()
    {
        int total = 0;
        for (int step = 0; step < GetMaxCalculatedStep(); step++)
        {
            total += _tree[step].Count;
        }

        return total;
    }

    /// <summary>The dead nodes of every level below the last.</summary>
    public int GetDeadlockRouteSize()
    {
        int total = 0;
        for (int step = 0; step < GetMaxCalculatedStep(); step++)
        {
            total += GetDeadlockRouteSize(step);
        }

        return total;
    }

    /// <summary>The dead nodes of level <paramref name="step"/>.</summary>
    public int GetDeadlockRouteSize(int step)
    {
        int count = 0;
        foreach (var node in _tree[step])
        {
            var evaluation = node.GetEvaluation();
            if (evaluation is Evaluation.DEADLOCK_ROUTE or Evaluation.DEADLOCK)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Dead nodes over all nodes below the last level; not a number when there are none.</summary>
    public double GetDeadlockRatio() => (double)GetDeadlockRouteSize() / GetTotalNodeSize();

    public override string ToString() => Report(
        "Breadth First Research of : \n",
        () => Format("[Settings] Max Step : {0:D}", MaxStep),
        () => Format(
            "[Result] {0}  Max Calculated Step : {1:D}  Deadlock Ratio : {2:0.00} ( Total Node Size : {3:D}  Deadlock Route Size : {4:D} )",
            GetResult(),
            GetMaxCalculatedStep(),
            GetDeadlockRatio(),
            GetTotalNodeSize(),
            GetDeadlockRouteSize()));
}
