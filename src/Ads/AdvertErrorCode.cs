namespace TrailQuad.Ads;

/// <summary>Why a load or a show did not happen.</summary>
public enum AdvertErrorCode
{
    /// <summary>The request was wrong: an empty unit id, or the test unit of the other format.</summary>
    InvalidRequest,
    /// <summary>There was no advert to serve for the unit.</summary>
    NoFill,
    /// <summary>The advert was shown before; each loaded advert shows once.</summary>
    AlreadyShown,
    /// <summary>Another advert is on screen; one shows at a time.</summary>
    AnotherAdvertShowing,
    /// <summary>Nothing is set up to put adverts on screen, or putting this one there failed.</summary>
    PresentationFailed,
}
