using System.Numerics;

namespace Glyphfire.Bench.Effects;

/// <summary>Where a trap blasts (world position), at what scale against a small barrel's blast, and whether with fire or as a plain puff.</summary>
internal readonly record struct BlastSite(Vector3 At, float Scale, bool Fire = true);
