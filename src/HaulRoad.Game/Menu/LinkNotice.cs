using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Menu;

/// <summary>
/// When a link's page could not be shown (no browser could be started), a short notice gives
/// its address, so the player can open it by hand.
/// </summary>
public class LinkNotice : Script
{
    public SceneObject? panel;
    public Label? address;
    public float noticeSeconds = 10f;

    private HaulRoad.Platform.Services.WebOpener? web;

    public string? Shown { get; private set; }

    protected override void OnStart()
    {
        panel?.SetActive(false);
        web = Runtime.Web;
        web.CouldNotOpen += Show;
    }

    protected override void OnRemoved()
    {
        if (web is not null)
            web.CouldNotOpen -= Show;
        web = null;
        base.OnRemoved();
    }

    private void Show(string page)
    {
        if (!IsAttached || Owner.IsDestroyed)
            return;
        Shown = page;
        if (address is not null)
            address.Text = page;
        panel?.SetActive(true);
        CancelCall(nameof(Close));
        CallAfter(nameof(Close), noticeSeconds, Close);
    }

    public void Close()
    {
        CancelCall(nameof(Close));
        panel?.SetActive(false);
    }
}
