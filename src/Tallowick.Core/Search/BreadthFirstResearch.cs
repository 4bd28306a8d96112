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

    /// <summary>
    /// One distinct state of a level, with the parents it was reached from. The search keeps its
    /// nodes by value in arrays of its own; a graph of these is built from them only when a caller
    /// inspects the levels (<see cref="GetNode"/>).
    /// </summary>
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
        // Made on first use from the first parent's state. A node is used by one thread.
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

        /// <summary>A node whose state is made from <paramref name="parent"/>'s when it is first needed.</summary>
        internal StepNode(StepNode parent, int removedPaiPair, int removedId)
        {
            _removedId = removedId;
            AddParent(parent, removedPaiPair);
        }

        public State GetState() => _state ??= _firstParent!.GetState().GetRemovePairStateById(_removedId);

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
            (stepNode._clearRouteChildNodes ??= new List<StepNode>(Math.Max(1, stepNode.GetState().GetRemovablePairs().Count))).Add(this);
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
                _evaluation = (_state is null && _firstParent!.GetState().ChildKeepsARemovablePair(_removedId))
                    || GetState().HasRemovablePair() || GetState().RemainStepCount <= 0
                    ? Evaluation.CLEAR_ROUTE
                    : Evaluation.DEADLOCK;
            }

            return _evaluation;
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

        /// <summary>Takes the verdict the search reached for the node this one shows.</summary>
        internal void SetEvaluation(Evaluation evaluation) => _evaluation = evaluation;

        /// <summary>Drops a child the search marked dead from the live children, verdict untouched.</summary>
        internal void DropChild(StepNode child) => _clearRouteChildNodes?.Remove(child);
    }

    private readonly NodeStore _nodes;
    private StatePool? _pool;

    // Level k is nodes _levelStart[k] up to the next level's start (the last: up to the count).
    private readonly List<int> _levelStart = [0];
    private bool _isDeadLockAll;
    private StepNode[]? _inspection;

    public BreadthFirstResearch(State initialState, int timeOutMilliSeconds, int maxStepLimit)
        : base(initialState, timeOutMilliSeconds, maxStepLimit)
    {
        _pool = StatePool.Rent(initialState.Tree);
        _nodes = NodeStore.Rent();
        _nodes.Add(_pool.Import(initialState), -1, 0, -1);
        _isDeadLockAll = Evaluate(0) == Evaluation.DEADLOCK;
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

        var nodes = _nodes;
        var pool = _pool!;
        var tree = pool.Tree;
        int i = 0;
        while (true)
        {
            if (IsCanceled)
            {
                return false;
            }

            int begin = _levelStart[i];
            int end = nodes.Count;

            // The table holds only the level being built: states of different levels never merge.
            // Every state of one level has the same size and tile count, so within a level the
            // state equality is the hash equality, and a child's hash is known before it is built.
            nodes.BeginLevel(end - begin);
            _levelStart.Add(end);
            for (int node = begin; node < end; node++)
            {
                // Checked per node only: a node's children take a few hundred nanoseconds.
                if (IsStopRequested)
                {
                    return false;
                }

                int state = Slot(node);
                pool.Update(state);

                // A node with more removable pairs than two tiles take part in keeps one in every
                // child: its new children are alive without a look at them.
                bool keeps = pool.HasManyRemovablePairs(state);
                for (int k = 0; k < tree.Words; k++)
                {
                    // A copy of the word: the pool's arrays may move as the children grow them.
                    ulong rest = pool.Removable(state)[k];
                    while (rest != 0)
                    {
                        int id = (k << 6) + System.Numerics.BitOperations.TrailingZeroCount(rest);
                        rest &= rest - 1;

                        // A position already met on this level is not built again: only its parent is added.
                        int pair = tree.PairIndex[id];
                        int hash = pool.ChildHashCode(state, id);
                        ref long entry = ref nodes.Find(hash);
                        if (entry != 0)
                        {
                            nodes.AddParent(NodeStore.NodeOf(entry), node, pair);
                        }
                        else
                        {
                            int child = nodes.Add(-1, node, pair, id);
                            entry = NodeStore.Entry(hash, child);
                            if (keeps)
                            {
                                nodes.Evaluation[child] = (byte)Evaluation.CLEAR_ROUTE;
                            }
                        }
                    }
                }
            }

            i++;
            int last = nodes.Count;
            for (int node = end; node < last; node++)
            {
                if (IsCanceled)
                {
                    return false;
                }

                if (Evaluate(node) == Evaluation.DEADLOCK)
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

    /// <summary>The node's slot in the pool, made from the first parent's on first use.</summary>
    private int Slot(int node)
    {
        var nodes = _nodes;
        int slot = nodes.Slot[node];
        if (slot < 0)
        {
            int parent = nodes.Slot[nodes.FirstParent[node]];
            _pool!.Update(parent);
            slot = _pool.AddChild(parent, nodes.RemovedId[node]);
            nodes.Slot[node] = slot;
        }

        return slot;
    }

    private Evaluation Evaluate(int node)
    {
        var nodes = _nodes;
        var evaluation = (Evaluation)nodes.Evaluation[node];
        if (evaluation == Evaluation.UNDIFINED)
        {
            // A pair the parent could remove that used neither removed tile keeps the node alive
            // without making its state.
            var pool = _pool ?? throw new InvalidOperationException("The search's states were given back.");
            bool alive;
            if (nodes.Slot[node] < 0 && pool.KeepsARemovablePair(nodes.Slot[nodes.FirstParent[node]], nodes.RemovedId[node]))
            {
                alive = true;
            }
            else
            {
                int slot = Slot(node);
                alive = pool.HasRemovablePair(slot) || pool.RemainStepCount(slot) <= 0;
            }

            evaluation = alive ? Evaluation.CLEAR_ROUTE : Evaluation.DEADLOCK;
            nodes.Evaluation[node] = (byte)evaluation;
        }

        return evaluation;
    }

    /// <summary>
    /// Gives the pool and the node arrays back for another search, once the caller has taken what
    /// it needs: nothing of the search may be asked for afterwards.
    /// </summary>
    internal void Release()
    {
        if (_pool is not null)
        {
            StatePool.Return(_pool);
            NodeStore.Return(_nodes);
            _pool = null;
        }
    }

    private void OverWriteDeadlock(int node)
    {
        var nodes = _nodes;
        int count = nodes.ParentCount[node];
        if (count == 0)
        {
            _isDeadLockAll = true;
            return;
        }

        int edge = -1;
        for (int k = 0; k < count; k++)
        {
            if (IsCanceled)
            {
                return;
            }

            int parent;
            if (k == 0)
            {
                parent = nodes.FirstParent[node];
                edge = nodes.EdgeHead[node];
            }
            else
            {
                parent = nodes.EdgeParent[edge];
                edge = nodes.EdgeNext[edge];
            }

            // The parent becomes a deadlock route when no live child is left.
            if (--nodes.LiveChildren[parent] == 0)
            {
                nodes.Evaluation[parent] = (byte)Evaluation.DEADLOCK_ROUTE;
                OverWriteDeadlock(parent);
                if (IsCanceled)
                {
                    return;
                }
            }
        }
    }

    private int LevelCount => _levelStart.Count;

    private int LevelBegin(int step) => _levelStart[step];

    private int LevelEnd(int step) => step + 1 < _levelStart.Count ? _levelStart[step + 1] : _nodes.Count;

    private int LastLevelNode(int index)
    {
        int node = LevelBegin(LevelCount - 1) + index;
        if ((uint)index >= (uint)GetLastStepStateSize())
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return node;
    }

    /// <summary>
    /// Node <paramref name="index"/> of level <paramref name="step"/>, for inspection: the first call
    /// builds a graph of <see cref="StepNode"/>s of every level from the search's arrays.
    /// </summary>
    internal StepNode GetNode(int step, int index)
    {
        if (_inspection is null)
        {
            var nodes = _nodes;
            var graph = new StepNode[nodes.Count];
            graph[0] = new StepNode(InitialState);
            for (int node = 1; node < graph.Length; node++)
            {
                graph[node] = new StepNode(graph[nodes.FirstParent[node]], nodes.FirstPair[node], nodes.RemovedId[node]);
                for (int edge = nodes.EdgeHead[node]; edge >= 0; edge = nodes.EdgeNext[edge])
                {
                    graph[node].AddParent(graph[nodes.EdgeParent[edge]], nodes.EdgePair[edge]);
                }
            }

            for (int node = 0; node < graph.Length; node++)
            {
                var evaluation = (Evaluation)nodes.Evaluation[node];
                graph[node].SetEvaluation(evaluation);
                if (evaluation is Evaluation.DEADLOCK or Evaluation.DEADLOCK_ROUTE)
                {
                    foreach (var parent in graph[node].GetParentNodes())
                    {
                        parent.DropChild(graph[node]);
                    }
                }
            }

            _inspection = graph;
        }

        return _inspection[LevelBegin(step) + index];
    }

    public override int GetLastStepStateSize() => LevelEnd(LevelCount - 1) - LevelBegin(LevelCount - 1);

    public override State GetLastStepState(int index)
    {
        int node = LastLevelNode(index);
        if (node == 0)
        {
            return InitialState;
        }

        var pool = _pool ?? throw new InvalidOperationException("The search's states were given back.");
        return pool.ToState(Slot(node));
    }

    /// <summary>
    /// A depth-first search from state <paramref name="index"/> of the last level, read straight
    /// from this search's pool: it must run before this search is released.
    /// </summary>
    internal DepthFirstResearch FollowFrom(int index, int timeOutMilliSeconds, int maxStepLimit, int maxReturnableStep)
    {
        var pool = _pool ?? throw new InvalidOperationException("The search's states were given back.");
        return new DepthFirstResearch(pool, Slot(LastLevelNode(index)), timeOutMilliSeconds, maxStepLimit, maxReturnableStep);
    }

    /// <summary>The route of the first state of the last level that clears the board, read without making the states.</summary>
    public override int[]? GetSolutionSample()
    {
        int size = GetLastStepStateSize();
        int remain = InitialState.RemainStepCount - (LevelCount - 1);
        return size > 0 && remain == 0 ? GetRouteForLastStep(0) : null;
    }

    /// <summary>The number of levels begun minus one; after an interrupted run the last may be partial.</summary>
    public override int GetMaxCalculatedStep() => LevelCount - 1;

    /// <summary>The route through each node's first-found parent.</summary>
    public override int[] GetRouteForLastStep(int index)
    {
        var nodes = _nodes;
        int node = LastLevelNode(index);
        var route = new int[LevelCount - 1];
        int at = route.Length;
        while (nodes.ParentCount[node] > 0)
        {
            route[--at] = nodes.FirstPair[node];
            node = nodes.FirstParent[node];
        }

        return route;
    }

    /// <summary>The number of nodes in level <paramref name="step"/>.</summary>
    public int GetWidth(int step)
    {
        if ((uint)step >= (uint)LevelCount)
        {
            throw new ArgumentOutOfRangeException(nameof(step));
        }

        return LevelEnd(step) - LevelBegin(step);
    }

    /// <summary>The nodes of every level below the last.</summary>
    public int GetTotalNodeSize() => LevelBegin(LevelCount - 1);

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
        for (int node = LevelBegin(step); node < LevelEnd(step); node++)
        {
            var evaluation = Evaluate(node);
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

    /// <summary>
    /// The nodes of one search by value, one array per field, with the extra parents as linked
    /// edges in the order found and an open-addressed table from a child's hash to its node for
    /// the level being built. Stores are kept per thread and handed out again, like the pools.
    /// </summary>
    private sealed class NodeStore
    {
        [ThreadStatic]
        private static Stack<NodeStore>? _free;

        public int[] Slot = new int[256];
        public int[] FirstParent = new int[256];
        public int[] FirstPair = new int[256];
        public int[] RemovedId = new int[256];
        public int[] ParentCount = new int[256];
        public int[] EdgeHead = new int[256];
        public int[] EdgeTail = new int[256];
        public int[] LiveChildren = new int[256];
        public byte[] Evaluation = new byte[256];

        public int[] EdgeParent = new int[256];
        public int[] EdgePair = new int[256];
        public int[] EdgeNext = new int[256];

        // An entry holds a child's hash beside its node, so a probe reads no node array; 0 is empty.
        private long[] _table = new long[256];

        // The table a growing table is moved to, then the one given up: a store grows its table a
        // few times per search, so it swaps the two instead of allocating.
        private long[] _spare = new long[256];
        private int _mask;
        private int _levelBase;
        private int _edgeCount;

        public int Count { get; private set; }

        public static NodeStore Rent()
        {
            var store = _free is { Count: > 0 } free ? free.Pop() : new NodeStore();
            store.Count = 0;
            store._edgeCount = 0;
            return store;
        }

        public static void Return(NodeStore store) => (_free ??= new Stack<NodeStore>()).Push(store);

        /// <summary>Empties the table for a level grown from <paramref name="parents"/> nodes.</summary>
        public void BeginLevel(int parents)
        {
            // A level is usually a few times as wide as the one before; the table is kept at most
            // half full, so it is grown while it fills.
            int size = 16;
            while (size < 8 * parents)
            {
                size <<= 1;
            }

            if (_table.Length < size)
            {
                _table = new long[size];
            }

            _mask = size - 1;
            _levelBase = Count;
            Array.Clear(_table, 0, size);
        }

        /// <summary>The table entry of a node and its hash.</summary>
        public static long Entry(int hash, int node) => ((long)hash << 32) | (uint)(node + 1);

        public static int NodeOf(long entry) => (int)entry - 1;

        /// <summary>
        /// The table's entry for <paramref name="hash"/>: the node's (<see cref="NodeOf"/>), or 0 to
        /// be written with the <see cref="Entry"/> of the node added.
        /// </summary>
        public ref long Find(int hash)
        {
            if (2 * (Count - _levelBase + 1) > _mask)
            {
                Grow();
            }

            int at = (int)((uint)(hash * -1640531535) >> 8) & _mask;
            while (true)
            {
                ref long entry = ref _table[at];
                if (entry == 0 || (int)(entry >> 32) == hash)
                {
                    return ref entry;
                }

                at = (at + 1) & _mask;
            }
        }

        private void Grow()
        {
            // Only the entries of the table's size in use belong to the level.
            var old = _table;
            int used = _mask + 1;
            int size = 2 * used;
            var table = _spare.Length >= size ? _spare : new long[size];
            Array.Clear(table, 0, size);
            _spare = old;
            _table = table;
            _mask = size - 1;
            for (int i = 0; i < used; i++)
            {
                long entry = old[i];
                if (entry != 0)
                {
                    int at = (int)((uint)((int)(entry >> 32) * -1640531535) >> 8) & _mask;
                    while (_table[at] != 0)
                    {
                        at = (at + 1) & _mask;
                    }

                    _table[at] = entry;
                }
            }
        }

        public int Add(int slot, int parent, int pair, int removedId)
        {
            int node = Count;
            if (node == Slot.Length)
            {
                int size = 2 * node;
                Array.Resize(ref Slot, size);
                Array.Resize(ref FirstParent, size);
                Array.Resize(ref FirstPair, size);
                Array.Resize(ref RemovedId, size);
                Array.Resize(ref ParentCount, size);
                Array.Resize(ref EdgeHead, size);
                Array.Resize(ref EdgeTail, size);
                Array.Resize(ref LiveChildren, size);
                Array.Resize(ref Evaluation, size);
            }

            Count = node + 1;
            Slot[node] = slot;
            FirstParent[node] = parent;
            FirstPair[node] = pair;
            RemovedId[node] = removedId;
            ParentCount[node] = parent < 0 ? 0 : 1;
            EdgeHead[node] = -1;
            EdgeTail[node] = -1;
            LiveChildren[node] = 0;
            Evaluation[node] = 0;
            if (parent >= 0)
            {
                LiveChildren[parent]++;
            }

            return node;
        }

        /// <summary>
        /// Records <paramref name="parent"/> as a parent of <paramref name="node"/>, replacing its
        /// pair when it is one already: a parent expands all its children at once, so a repeated
        /// parent is always the last one found.
        /// </summary>
        public void AddParent(int node, int parent, int pair)
        {
            int tail = EdgeTail[node];
            if (tail < 0 ? FirstParent[node] == parent : EdgeParent[tail] == parent)
            {
                if (tail < 0)
                {
                    FirstPair[node] = pair;
                }
                else
                {
                    EdgePair[tail] = pair;
                }

                return;
            }

            int edge = _edgeCount++;
            if (edge == EdgeParent.Length)
            {
                int size = 2 * edge;
                Array.Resize(ref EdgeParent, size);
                Array.Resize(ref EdgePair, size);
                Array.Resize(ref EdgeNext, size);
            }

            EdgeParent[edge] = parent;
            EdgePair[edge] = pair;
            EdgeNext[edge] = -1;
            if (tail < 0)
            {
                EdgeHead[node] = edge;
            }
            else
            {
                EdgeNext[tail] = edge;
            }

            EdgeTail[node] = edge;
            ParentCount[node]++;
            LiveChildren[parent]++;
        }
    }
}
