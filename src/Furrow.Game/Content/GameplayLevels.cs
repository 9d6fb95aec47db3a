using Furrow.Game.Flow;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Content;

/// <summary>The level numbers a built gameplay scene provides.</summary>
internal static class GameplayLevels
{
    /// <summary>
    /// The levels of <paramref name="scene"/>: the set entries of its <see cref="GameManager.LEVLES_ALL"/>; null when
    /// it has no gameplay controller.
    /// </summary>
    public static SortedSet<int>? Read(Scene scene, out string source)
    {
        GameManager? manager = null;
        scene.Visit(obj => manager ??= obj.GetComponent<GameManager>());
        if (manager is not null)
        {
            source = "GameManager.LEVLES_ALL";
            var levels = new SortedSet<int>();
            for (var i = 0; i < manager.LEVLES_ALL.Count; i++)
            {
                if (manager.LEVLES_ALL[i] is not null)
                    levels.Add(i);
            }

            return levels;
        }

        source = "";
        return null;
    }
}
