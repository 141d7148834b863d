using LastFuse.Engine.UI;

namespace LastFuse.Game.Menu;

/// <summary>The video overlay of the main menu; "BACK" closes it.</summary>
public sealed class Video_Screen : ButtonClickBehaviour
{
    public Text? heading_Dialouge;
    public Text? description_Dialouge;

    private ButtonTable<string>? table;

    protected override void OnCreated() => table = new ButtonTable<string>().On("BACK", () => GameObject.SetActive(false));

    public void ButtonClicked(string name) => Click(name, table!.Run);
}
