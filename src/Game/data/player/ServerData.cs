using System.Collections.Generic;
using Varnhold;

/// <summary>The server information fetched at start: the base of the server clock and the version gate.</summary>
public class ServerData
{
    /// <summary>The server's time when the information was produced.</summary>
    public long DT;
    /// <summary>Lowest application version code that may run.</summary>
    public int ESSENTIAL_VERSION;
    /// <summary>The application runs in review mode when this equals its own version code.</summary>
    public int REVIEW_VERSION;
    /// <summary>The application's store page.</summary>
    public string? URL;
    /// <summary>The version row of this application version.</summary>
    public VersionData VERSION = new();
    /// <summary>Notices in the current language.</summary>
    public List<NoticeData> NOTICE = new();

    public bool IsReviewVersion => REVIEW_VERSION == Constants.kVERSION;
}

/// <summary>One notice banner.</summary>
public class NoticeData
{
    /// <summary>Link opened on touch on this platform; empty means none.</summary>
    public string AOS_URL = "";
    /// <summary>Link of the other platform; not used here.</summary>
    public string IOS_URL = "";
    /// <summary>Sort key, smaller first.</summary>
    public int ORDER_BY_ASC;
    /// <summary>Download address of the banner picture.</summary>
    public string IMAGE_PATH = "";
}
