namespace HaulRoad.Platform.Scenes;

/// <summary>One scene the game knows: its name, its build index (or none) and, once it exists, its builder.</summary>
public sealed record SceneEntry(string Name, int? BuildIndex, Action<Scene>? Build)
{
    /// <summary>False for a scene that is catalogued but not part of this build yet.</summary>
    public bool IsAvailable => Build is not null;
}

/// <summary>The scenes of the game by name and build index.</summary>
public sealed class SceneCatalogue
{
    private readonly Dictionary<string, SceneEntry> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneEntry> byIndex = [];

    public IEnumerable<SceneEntry> Entries => byName.Values.OrderBy(e => e.BuildIndex ?? int.MaxValue).ThenBy(e => e.Name, StringComparer.Ordinal);

    /// <summary>Adds a scene, or gives an already listed one its builder.</summary>
    public void Add(string name, int? buildIndex, Action<Scene>? build = null)
    {
        if (byName.TryGetValue(name, out var existing))
        {
            if (existing.BuildIndex != buildIndex)
                throw new InvalidOperationException($"Scene '{name}' is listed with build index {existing.BuildIndex}, not {buildIndex}.");
            var updated = existing with { Build = build ?? existing.Build };
            byName[name] = updated;
            if (buildIndex is int i)
                byIndex[i] = updated;
            return;
        }
        if (buildIndex is int index && byIndex.TryGetValue(index, out var other))
            throw new InvalidOperationException($"Build index {index} already belongs to '{other.Name}'.");
        var entry = new SceneEntry(name, buildIndex, build);
        byName[name] = entry;
        if (buildIndex is int bi)
            byIndex[bi] = entry;
    }

    /// <summary>Gives a listed scene its builder.</summary>
    public void SetBuilder(string name, Action<Scene> build)
    {
        if (!byName.TryGetValue(name, out var entry))
            throw new InvalidOperationException($"Scene '{name}' is not in the catalogue.");
        Add(name, entry.BuildIndex, build);
    }

    /// <summary>Takes a scene out of this build: it stays listed, but without its builder (as before it existed).</summary>
    public void Withdraw(string name)
    {
        if (!byName.TryGetValue(name, out var entry))
            throw new InvalidOperationException($"Scene '{name}' is not in the catalogue.");
        var withdrawn = entry with { Build = null };
        byName[name] = withdrawn;
        if (entry.BuildIndex is int i)
            byIndex[i] = withdrawn;
    }

    public SceneEntry? Find(string name) => byName.GetValueOrDefault(name);

    public SceneEntry? Find(int buildIndex) => byIndex.GetValueOrDefault(buildIndex);

    public bool IsAvailable(string name) => Find(name)?.IsAvailable ?? false;

    /// <summary>Builds a fresh, offline copy of the scene.</summary>
    public Scene Build(SceneEntry entry)
    {
        if (entry.Build is null)
            throw new InvalidOperationException($"Scene '{entry.Name}' is not part of this build.");
        var scene = new Scene(entry.Name, entry.BuildIndex ?? -1);
        entry.Build(scene);
        scene.Physics?.Prepare();
        return scene;
    }
}
