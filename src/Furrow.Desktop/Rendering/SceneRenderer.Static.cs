using System.Numerics;
using Furrow.Platform.Scenes;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>The scene renderer's merged static scenery: taken when its scene goes live, resolved and drawn each frame.</summary>
internal sealed partial class SceneRenderer
{
    /// <summary>Takes the merged scenery prepared for the scene that has gone live, dropping the last scene's.</summary>
    private void TakeStatic(Scene active)
    {
        if (_static is { } current && ReferenceEquals(current.Scene, active))
            return;
        var taken = _preparation.Take(active);
        if (taken is null && _static is null)
            return;
        _static?.Dispose();
        _static = taken;
    }

    /// <summary>Intact groups draw merged (culled as a whole); the members that are on of the others draw one by one.</summary>
    private void ResolveStatic()
    {
        if (_static is null || !StaticBatching)
            return;
        var batches = _static.Batches;
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (batch.State.IsEmpty(_frame))
                continue;
            if (!batch.State.IsWhole(_frame))
            {
                for (var i = 0; i < batch.MemberCount; i++)
                {
                    if (batch.State.WasSeen(i, _frame))
                        AddDynamic(batch.Member(i).Renderer, batch.Member(i).World);
                }

                continue;
            }

            var level = StaticBatches.LevelFor(batch, _view.Position);
            if (batch.Key.CastShadows)
                _shadows.AddMesh(batch.Level(Math.Max(level, 1)), batch.Center, batch.Radius);
            if (_view.Intersects(batch.Center, batch.Radius))
            {
                _staticDraws.Add((batch, level));
                Stats.MeshObjects += batch.MemberCount;
            }
            else
            {
                Stats.MeshesCulled += batch.MemberCount;
            }
        }
    }

    private void DrawStatic()
    {
        for (var i = 0; i < _staticDraws.Count; i++)
        {
            var (batch, level) = _staticDraws[i];
            var key = batch.Key;
            var mesh = batch.Level(level);
            _singleShader.SetSurface(key.TextureScale, key.Emission);
            _singleShader.SetCoverage(1f);
            SetAlbedo(_singleMaterial, _textures[key.Texture], key.Color.ToRaylib());
            Raylib.DrawMesh(mesh, _singleMaterial, Matrix4x4.Identity);
            Stats.Batches++;
            Stats.DrawCalls++;
            Stats.Triangles += mesh.TriangleCount;
        }
    }

    private static unsafe void SetAlbedo(Material material, Texture2D texture, Raylib_cs.Color color)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
    }
}
