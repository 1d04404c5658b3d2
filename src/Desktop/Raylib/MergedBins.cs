using System.Numerics;
using System.Runtime.CompilerServices;
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Rendering;
using EngineMesh = Outgrow.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Outgrow.Desktop.Raylib;

/// <summary>The mesh pass's side of the merging: the pieces of a mesh once they are all on the card.</summary>
internal interface IPieceSource
{
    /// <summary>The mesh's pieces as the bins take them; false while they are still being made.</summary>
    bool TryGetPieces(EngineMesh mesh, out IReadOnlyList<BinPiece> pieces);
}

/// <summary>
/// The mesh pass's squares of merged pieces (see <see cref="PieceBins"/>): made on a worker thread
/// once the stage's meshes have stood unchanged for a moment (a mesh that comes, goes, moves or
/// changes tint starts them again), put on the card a few a frame, and each frame a square is
/// drawn in one call, at the finest detail any of its pieces in view asks for, unless it reaches
/// past the fog; then its pieces are drawn one by one as before. See-through tints are never
/// merged: their order of drawing shows.
/// </summary>
internal sealed class MergedBins : IDisposable
{
    /// <summary>Frames the meshes must stand unchanged before they are merged: a mesh changing every frame is not merged again and again.</summary>
    private const int StableFrames = 30;

    private static readonly float[] LevelFrom = [.. MeshPass.CoarseLevels.Select(static l => l.From)];

    private long _signature = long.MinValue;
    private int _stableFor;
    private long _builtFor = long.MinValue;
    private Task<List<PieceBin>>? _build;
    private CancellationTokenSource? _cancel;
    private int[] _pieceCounts = [];
    private Bins? _bins;

    /// <summary>The squares for these renderers; null while they are being made (draw piece by piece).</summary>
    public Bins? Current(IReadOnlyList<MeshRenderer> renderers, IPieceSource source)
    {
        var signature = Signature(renderers, source, out var allReady);
        _stableFor = signature == _signature ? Math.Min(_stableFor + 1, StableFrames) : 0;
        _signature = signature;
        if (_builtFor == signature)
        {
            return _bins;
        }

        Drop();
        if (allReady && _stableFor >= StableFrames)
        {
            Start(renderers, source, signature);
        }

        return null;
    }

    /// <summary>Puts on the card, within <paramref name="budget"/> vertices a frame, the squares made meanwhile.</summary>
    public void TakeFinished(int budget)
    {
        if (_build is { IsCompleted: true } build)
        {
            _build = null;
            _bins = build.IsCompletedSuccessfully ? new Bins(build.Result, _pieceCounts) : null;
        }

        _bins?.Upload(budget);
    }

    public void Dispose() => Drop();

    private void Start(IReadOnlyList<MeshRenderer> renderers, IPieceSource source, long signature)
    {
        var sources = new List<BinSource>(renderers.Count);
        _pieceCounts = new int[renderers.Count];
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            IReadOnlyList<BinPiece> pieces = [];
            if (r.Mesh is { VertexCount: > 0 } mesh && source.TryGetPieces(mesh, out var made))
            {
                _pieceCounts[i] = made.Count;
                if (r.Tint.A >= 1f)
                {
                    pieces = made;
                }
            }

            sources.Add(new BinSource(r.Transform.LocalToWorld, RaylibConvert.Pack(r.Tint), pieces));
        }

        _builtFor = signature;
        _cancel = new CancellationTokenSource();
        var token = _cancel.Token;
        _build = Task.Run(() => PieceBins.Build(sources, LevelFrom, token), token);
    }

    private void Drop()
    {
        _cancel?.Cancel();
        _cancel?.Dispose();
        _cancel = null;
        _build = null;
        _bins?.Unload();
        _bins = null;
        _builtFor = long.MinValue;
    }

    /// <summary>Changes whenever a renderer comes, goes, moves, changes mesh or tint, or its mesh's pieces come.</summary>
    private static long Signature(IReadOnlyList<MeshRenderer> renderers, IPieceSource source, out bool allReady)
    {
        allReady = true;
        long sig = 29;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var ready = r.Mesh is not { VertexCount: > 0 } mesh || source.TryGetPieces(mesh, out _);
            allReady &= ready;
            unchecked
            {
                sig = (sig * 31) + (r.Mesh is null ? 0 : RuntimeHelpers.GetHashCode(r.Mesh));
                sig = (sig * 31) + r.Transform.LocalToWorld.GetHashCode();
                sig = (sig * 31) + RaylibConvert.Pack(r.Tint);
                sig = (sig * 31) + (ready ? 1 : 0);
            }
        }

        return sig;
    }

    /// <summary>A square's draw this frame: its tint and its meshes at the detail its pieces are drawn at.</summary>
    public readonly record struct Merged(uint Tint, RlMesh[] Meshes);

    /// <summary>The squares made for one set of renderers, and what each does this frame.</summary>
    internal sealed class Bins
    {
        private const int Fallback = -1;
        private const int NothingInView = -2;

        private readonly List<PieceBin> _made;

        // The members as arrays: the frame's loops over them then make no enumerators.
        private readonly (int Source, int Piece, Vector3 Center, float Radius)[][] _members;
        private readonly int[][] _binOf;
        private readonly RlMesh[][][] _levels;
        private readonly bool[] _onCard;
        private readonly int[] _decision;
        private readonly bool[] _drawn;
        private int _nextUpload;
        private int _level;
        private int _part;
        private readonly List<(int Bin, int Level, int Part)> _staged = [];

        public Bins(List<PieceBin> made, int[] pieceCounts)
        {
            _made = made;
            _binOf = new int[pieceCounts.Length][];
            for (var s = 0; s < pieceCounts.Length; s++)
            {
                _binOf[s] = new int[pieceCounts[s]];
                Array.Fill(_binOf[s], -1);
            }

            _members = [.. made.Select(static m => m.Members.ToArray())];
            _levels = new RlMesh[made.Count][][];
            for (var b = 0; b < made.Count; b++)
            {
                foreach (var (s, p, _, _) in made[b].Members)
                {
                    _binOf[s][p] = b;
                }

                _levels[b] = [.. made[b].Levels.Select(static l => new RlMesh[l.Count])];
            }

            _onCard = new bool[made.Count];
            _decision = new int[made.Count];
            _drawn = new bool[made.Count];
        }

        /// <summary>
        /// Sees for every square on the card whether it is drawn merged this frame, and at which detail:
        /// the finest any of its pieces in view would be drawn at (a far piece then shows a few more
        /// triangles than it needs, as it would a few metres nearer; the eye cannot tell). Pieces out
        /// of view are cut away by the GL, so drawing them changes nothing; but a piece past the fog
        /// would show the horizon's colour over the sky, so a square reaching past it is drawn piece
        /// by piece. A square with nothing in view is not drawn.
        /// </summary>
        public void Decide(IReadOnlyList<MeshRenderer> renderers, in Frustum frustum, Vector3 cameraPosition, float cullDistance)
        {
            for (var b = 0; b < _made.Count; b++)
            {
                _drawn[b] = false;
                if (!_onCard[b])
                {
                    _decision[b] = Fallback;
                    continue;
                }

                var level = NothingInView;
                var pastFog = false;
                foreach (var (s, _, center, radius) in _members[b])
                {
                    var world = renderers[s].Transform.LocalToWorld;
                    var scale = MeshPass.Scale(world);
                    if (MeshPass.InView(center, radius, world, scale, frustum, cameraPosition, cullDistance, out var distance))
                    {
                        var own = PieceBins.LevelFor(distance, LevelFrom);
                        level = level == NothingInView ? own : Math.Min(level, own);
                    }
                    else
                    {
                        pastFog |= MeshPass.PastFog(center, radius, world, scale, cameraPosition, cullDistance);
                    }
                }

                _decision[b] = pastFog && level >= 0 ? Fallback : level;
            }
        }

        /// <summary>
        /// Whether the piece is drawn as part of its square this frame; <paramref name="merged"/> is the
        /// square's draw for its first piece met, and none for the others (or when none is in view).
        /// </summary>
        public bool TakeMerged(int source, int piece, out Merged? merged)
        {
            merged = null;
            var of = _binOf;
            if (source >= of.Length || piece >= of[source].Length || of[source][piece] is var b && b < 0 || _decision[b] == Fallback)
            {
                return false;
            }

            if (!_drawn[b] && _decision[b] >= 0)
            {
                merged = new Merged(_made[b].Tint, _levels[b][_decision[b]]);
            }

            _drawn[b] = true;
            return true;
        }

        public void Upload(int budget)
        {
            // A cursor over the squares' meshes, square by square; a square is used once all of its are on the card.
            while (budget > 0 && _nextUpload < _made.Count)
            {
                var b = _nextUpload;
                var levels = _made[b].Levels;
                if (_level < levels.Count && _part < levels[_level].Count)
                {
                    var data = levels[_level][_part];
                    _levels[b][_level][_part] = GpuMesh.Upload(data);
                    _staged.Add((b, _level, _part));
                    budget -= Math.Max(1, data.VertexCount);
                    _part++;
                    continue;
                }

                if (_level < levels.Count - 1)
                {
                    _level++;
                    _part = 0;
                    continue;
                }

                _onCard[b] = true;
                _nextUpload++;
                (_level, _part) = (0, 0);
            }
        }

        public void Unload()
        {
            foreach (var (b, l, k) in _staged)
            {
                RaylibApi.UnloadMesh(_levels[b][l][k]);
            }

            _staged.Clear();
            Array.Fill(_onCard, false);
        }    }
}
