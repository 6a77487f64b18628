using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The 99 opponent profiles, the same every run: gamer tags and first names with numbers (made-up, no real people),
/// each with its photo, and a vehicle taken from the opponent bodies so the name, speed and icon agree.
/// </summary>
public static class OpponentProfiles
{
    public const int Count = 99;

    private static readonly string[] First =
    {
        "Liam", "Ava", "Noah", "Mila", "Leo", "Zara", "Kai", "Nina", "Omar", "Ivy", "Finn", "Luna", "Ravi", "Elsa", "Marco",
        "Yuki", "Theo", "Aisha", "Jonas", "Lena", "Diego", "Maya", "Felix", "Sofia", "Arjun", "Hana", "Oscar", "Freya", "Mateo",
        "Chloe", "Emil", "Priya", "Hugo", "Iris", "Tariq", "Nora", "Bruno", "Lucia", "Sami", "Ada",
    };

    private static readonly string[] TagStart =
    {
        "Mud", "Dust", "Turbo", "Rocky", "Wild", "Blaze", "Storm", "Frost", "Dune", "Trail", "Nitro", "Gravel", "Thunder", "Shadow",
        "Rapid", "Iron", "Drift", "Canyon", "Viper", "Comet", "Boulder", "Pixel", "Cactus", "Wave",
    };

    private static readonly string[] TagEnd =
    {
        "Rider", "Wolf", "King", "Queen", "Rider", "Hawk", "Fox", "Rush", "Bandit", "Racer", "Jumper", "Ghost", "Bear", "Dash",
        "Slider", "Hunter", "Rebel", "Pilot", "Monkey", "Tiger",
    };

    /// <summary>Builds the profiles with the given photos (one per profile, by profile number).</summary>
    public static List<OpponentProfile> Generate(IReadOnlyList<Sprite> photos)
    {
        if (photos.Count < Count) throw new ArgumentException($"{Count} photos are needed", nameof(photos));
        var rng = new Random(20240611);
        var used = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var list = new List<OpponentProfile>(Count);
        for (int i = 0; i < Count; i++)
        {
            string name;
            do
            {
                name = (rng.Next(4)) switch
                {
                    0 => First[rng.Next(First.Length)] + rng.Next(10, 100),
                    1 => TagStart[rng.Next(TagStart.Length)] + TagEnd[rng.Next(TagEnd.Length)],
                    2 => TagStart[rng.Next(TagStart.Length)] + TagEnd[rng.Next(TagEnd.Length)] + rng.Next(1, 100),
                    _ => First[rng.Next(First.Length)] + "_" + TagStart[rng.Next(TagStart.Length)],
                };
            } while (!used.Add(name));
            // Icons spread evenly over the nine bodies, in a shuffled order.
            int icon = (i * 4 + i / 9) % AtvDesign.OpponentBodyCount;
            int model = AtvDesign.OpponentModel(icon);
            list.Add(new OpponentProfile(name, photos[i], AtvCatalogue.Names[model], AtvCatalogue.SpeedText(model), icon));
        }
        return list;
    }
}
