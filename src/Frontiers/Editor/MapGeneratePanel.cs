using Frontiers.Setup;

namespace Frontiers.Editor;

/// <summary>
/// The editor's Generate panel: a kind of world, a code the player can copy and type back, the
/// land share, mountains and islands; Generate fills the whole map, as one stroke that undo takes back.
/// </summary>
public sealed class MapGeneratePanel : MySingleton<MapGeneratePanel>
{
    public bool isShown;
    public GenerationChoice choice = new();

    /// <summary>The last map made here, as random:WxH:KIND:CODE.</summary>
    public string lastRecipe = "";

    public int version { get; private set; }

    public void Open()
    {
        isShown = true;
        version++;
    }

    public void Close() => isShown = false;

    public void Toggle()
    {
        if (isShown)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public bool canGenerate => choice.codeValid && TerrainEditor.grid is not null;

    /// <summary>Makes the chosen map at the editor's size and puts it on the grid.</summary>
    public bool Generate()
    {
        TerrainEditor? editor = TerrainEditor.Instance;
        if (editor is null || TerrainEditor.grid is null || choice.Recipe(TerrainEditor.width, TerrainEditor.height) is not MapRecipe recipe)
        {
            return false;
        }

        editor.LoadTerrain(recipe.GenerateTerrain());
        lastRecipe = recipe.ToString();
        Logger.Log("Generated " + lastRecipe);
        return true;
    }
}
