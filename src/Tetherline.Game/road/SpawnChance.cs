using Tetherline.Engine.Core;
using Tetherline.Game.Core;

namespace Tetherline.Game.Road;

/// <summary>Base of every road piece template: the template's weight in the random pick.</summary>
public class SpawnChanceEntry : Component
{
    internal int _spawnChance;

    public int spawnChance => _spawnChance;
}

/// <summary>
/// Weighted picker over a list of entries: a table holding each entry's index as many times as its weight,
/// plus a cyclic "next" pick that walks the list from the entry returned last.
/// </summary>
public sealed class SpawnChance
{
    int[]? _spawnChances;
    IReadOnlyList<SpawnChanceEntry>? _objects;
    int _randomLast;

    public SpawnChance(IReadOnlyList<SpawnChanceEntry> objects) => InitSpawnChances(objects);

    /// <summary>The weight table (entry indices, each repeated by its weight, in list order).</summary>
    public IReadOnlyList<int> spawnChances => _spawnChances ?? Array.Empty<int>();

    public void InitSpawnChances(IReadOnlyList<SpawnChanceEntry> objects)
    {
        _objects = objects;
        int total = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            int w = objects[i] == null ? 0 : objects[i].spawnChance;
            if (w < 0) Log.Error("Spawn weight of " + objects[i] + " is negative (" + w + "); it counts as 0.");
            if (w > 0) total += w;
        }
        if (total == 0) Log.Error("Spawn table has no positive weight; every pick gives entry 0.");
        _spawnChances = new int[total];
        int k = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            int w = objects[i] == null ? 0 : objects[i].spawnChance;
            for (int j = 0; j < w; j++) _spawnChances[k++] = i;
        }
        _randomLast = 0;
    }

    /// <summary>A weighted random entry index; it becomes the base of <see cref="GetItemIdNext"/>.</summary>
    public int GetItemId()
    {
        var table = _spawnChances;
        if (table == null || table.Length == 0) { _randomLast = 0; return 0; }
        _randomLast = table[GameRandom.Range(0, table.Length)];
        return _randomLast;
    }

    /// <summary>The entry after the one returned last, wrapping to the first.</summary>
    public int GetItemIdNext()
    {
        int count = _objects?.Count ?? 0;
        _randomLast++;
        if (_randomLast >= count) _randomLast = 0;
        return _randomLast;
    }

    public SpawnChanceEntry? GetTemplateRandom() => Entry(GetItemId());

    public SpawnChanceEntry? GetTemplateNext() => Entry(GetItemIdNext());

    SpawnChanceEntry? Entry(int i) => _objects != null && i < _objects.Count ? _objects[i] : null;

    public void Dispose()
    {
        _spawnChances = null;
        _objects = null;
    }
}
