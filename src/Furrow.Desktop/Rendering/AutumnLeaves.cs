using System.Numerics;

namespace Furrow.Desktop.Rendering;

/// <summary>Leaves blown past the camera on the wind while the autumn farm is shown.</summary>
internal sealed class AutumnLeaves
{
    private const float Rate = 7f;
    private const float Reach = 22f;

    private static readonly Vector3 Wind = new(2.2f, -0.5f, 0.9f);

    private static readonly Vector4[] Colours =
    [
        new(0.78f, 0.42f, 0.12f, 0.95f),
        new(0.86f, 0.62f, 0.16f, 0.95f),
        new(0.55f, 0.27f, 0.1f, 0.95f),
    ];

    private float _accumulator;

    /// <summary>Whether leaves fly this frame (the host sets it from the game's look).</summary>
    public bool Blowing { get; set; }

    public void Update(ParticleRenderer particles, Vector3 eye, Vector3 forward, float dt)
    {
        if (!Blowing || dt <= 0f)
        {
            _accumulator = 0f;
            return;
        }

        _accumulator += Rate * dt;
        var random = particles.Random;
        while (_accumulator >= 1f)
        {
            _accumulator -= 1f;

            // Upwind of a point ahead of the camera, a few metres up, so they drift across the view.
            var ahead = eye + (new Vector3(forward.X, 0f, forward.Z) * (Reach * 0.5f));
            var offset = new Vector3((random.NextSingle() - 0.5f) * Reach, 1f + (random.NextSingle() * 5f), (random.NextSingle() - 0.5f) * Reach);
            var colour = Colours[random.Next(Colours.Length)];
            var style = new ParticleStyle(4f + (random.NextSingle() * 2f), 0.24f, 0.18f, colour, colour with { W = 0f }, 0.15f);
            var gust = Wind * (0.7f + (0.6f * random.NextSingle()));
            particles.Spawn(style, ahead + offset - (Wind * 2f), gust + (particles.RandomInCone(Vector3.UnitY, 90f) * 0.6f));
        }
    }
}
