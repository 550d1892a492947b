namespace Korvane.Engine.Content;

/// <summary>A file that content delivery is about to use. See <see cref="ContentDelivery.LocationRewrite"/>.</summary>
/// <param name="InternalId">The address that is used when there is no rewrite.</param>
/// <param name="PrimaryKey">The file's name.</param>
/// <param name="Bundle">Null unless the file is a bundle.</param>
public sealed record ContentLocation(string InternalId, string PrimaryKey, BundleInfo? Bundle = null);
