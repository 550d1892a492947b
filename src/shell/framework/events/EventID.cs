namespace FFW;

/// <summary>The ids that the shell raises and handles. A broadcast reaches only the handlers of its own number of arguments.</summary>
public enum EventID
{
    /// <summary>Name and bundle.</summary>
    AssetBundleLoaded = 0,

    /// <summary>Name and asset.</summary>
    AssetLoaded = 1,

    /// <summary>Name.</summary>
    UnloadAssetBundle = 2,

    /// <summary>Name.</summary>
    UnloadAsset = 3,

    /// <summary>An array of names.</summary>
    UnloadSpriteAtlas = 4,
    ON_Network_Connected = 5,
    ON_Network_NotConnected = 6,

    /// <summary>The bytes of one read.</summary>
    ON_Network_Response_Buffer = 7,

    /// <summary>The bytes of one or more whole command frames.</summary>
    ON_Network_Request_Send_Buffer = 8,
    ON_Network_Request_Send_Begin = 9,
    ON_Network_Request_Send_End = 10,
    ON_Network_Close = 11,
    Close_Network = 12,

    /// <summary>The bytes of one reply.</summary>
    Http_Post_Reveive = 13,
    Http_Post_Send = 14,
    Application_Exit = 15,
    PLAY_SOURCE = 16,
}
