namespace Frontiers.Core;

/// <summary>Small stateless helpers: random picks and directions, distances, quad mesh arrays.</summary>
public static class Utils
{
    /// <summary>+1 or −1 with equal chance.</summary>
    public static int RandomOne() => Rng.Range(0, 2) == 0 ? 1 : -1;

    /// <summary>currentIndex + 1, or <paramref name="min"/> when that would pass <paramref name="max"/>.</summary>
    public static int IncreaseIndexLoop(int currentIndex, int max, int min = 0) => currentIndex + 1 > max ? min : currentIndex + 1;

    public static T GetRandom<T>(IReadOnlyList<T> list) => list[Rng.Range(0, list.Count)];

    public static T GetRandom<T>(T[] array) => array[Rng.Range(0, array.Length)];

    /// <summary>A random horizontal direction (x, 0, z), or zero when it came out too short to normalise.</summary>
    public static Vector3 GetRandomDir()
    {
        var v = new Vector3(Rng.Range(-1f, 1f), 0f, Rng.Range(-1f, 1f));
        float length = v.Length();
        return length <= 0.00001f ? Vector3.Zero : v / length;
    }

    /// <summary>One of the eight neighbour offsets (or zero), from a random unit direction rounded per component.</summary>
    public static Vector2Int GetRandom4Dir()
    {
        Vector2 v = Rng.insideUnitCircle;
        float length = v.Length();
        if (length <= 0.00001f)
        {
            return Vector2Int.zero;
        }

        v /= length;
        return new Vector2Int(Mathf.RoundToInt(v.X), Mathf.RoundToInt(v.Y));
    }

    /// <summary>Squared distance of two grid points.</summary>
    public static float DistanceSimple(Vector2Int a, Vector2Int b)
    {
        long dx = a.x - b.x;
        long dy = a.y - b.y;
        return dx * dx + dy * dy;
    }

    public static void CreateEmptyMeshArrays(int quadCount, out Vector3[] vertices, out Vector2[] uvs, out int[] triangles)
    {
        vertices = new Vector3[4 * quadCount];
        uvs = new Vector2[4 * quadCount];
        triangles = new int[6 * quadCount];
    }

    /// <summary>
    /// Writes quad <paramref name="index"/>: corners lower-left, upper-left, upper-right, lower-right
    /// around <paramref name="position"/>, triangles (4i, 4i+1, 4i+2) and (4i, 4i+2, 4i+3).
    /// </summary>
    public static void AddToMeshArrays(Vector3[] vertices, Vector2[] uvs, int[] triangles, int index, Vector3 position,
        Vector2 quadSize, Vector2 uv00, Vector2 uv11, bool updateVertices = true)
    {
        int v = index * 4;
        if (updateVertices)
        {
            float hx = quadSize.X / 2f;
            float hy = quadSize.Y / 2f;
            vertices[v] = position + new Vector3(-hx, -hy, 0);
            vertices[v + 1] = position + new Vector3(-hx, hy, 0);
            vertices[v + 2] = position + new Vector3(hx, hy, 0);
            vertices[v + 3] = position + new Vector3(hx, -hy, 0);
        }

        uvs[v] = new Vector2(uv00.X, uv00.Y);
        uvs[v + 1] = new Vector2(uv00.X, uv11.Y);
        uvs[v + 2] = new Vector2(uv11.X, uv11.Y);
        uvs[v + 3] = new Vector2(uv11.X, uv00.Y);
        int t = index * 6;
        triangles[t] = v;
        triangles[t + 1] = v + 1;
        triangles[t + 2] = v + 2;
        triangles[t + 3] = v;
        triangles[t + 4] = v + 2;
        triangles[t + 5] = v + 3;
    }

    /// <summary>Writes the objects' texts joined by the separator to the log.</summary>
    public static void Log(string separator, params object?[] objects) => Logger.Log(string.Join(separator, objects.Select(static o => o?.ToString() ?? "null")));
}
