namespace Kavoom.UI;

/// <summary>One entry of the controller's routing table: a route id and the screen it opens.</summary>
public sealed class Routing
{
    public Routing(string route, UIScreen screen) { this.route = route; this.screen = screen; }

    public string route;
    public UIScreen screen;
}
