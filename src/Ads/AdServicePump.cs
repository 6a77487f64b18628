using TrailQuad.Engine;

namespace TrailQuad.Ads;

/// <summary>The service's clock: settles loads that have come due. Lives on an object of its own that survives scene changes.</summary>
internal sealed class AdServicePump : Behaviour
{
    private readonly AdService service;

    public AdServicePump(AdService service) { this.service = service; }

    public override void OnFrame()
    {
        if (!service.IsCurrent) { Object.Destroy(); return; }
        service.Tick();
    }
}
