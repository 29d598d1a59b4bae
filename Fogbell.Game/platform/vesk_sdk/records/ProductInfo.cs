/*
 * Describes a product together with the role and server it is bought for, its fields held as
 * nullable text. A record starts empty or is read from JSON text: the implicit conversion calls
 * the string constructor, which passes the text to the inherited fromJson. Table ties each name to
 * a getter and a setter, and Properties hands that list to code that knows the record only by its
 * base type.
 */
namespace Fogbell.Game.VeskSdk;

/// <summary>An SDK record: a product of a purchase (no purchase call exists in the game). Its JSON keys are the property names, read without regard to case.</summary>
public class ProductInfo : VeskParam
{
    /// <summary>
    /// One shared list for the type. The names come from nameof, so renaming a property also
    /// renames its key, and a property without a row is missing from Properties.
    /// </summary>
    private static readonly IReadOnlyList<VeskProperty> Table = Extend(EntityProperties,
        VeskProperty.Of<ProductInfo, string?>(nameof(price), e => e.price, (e, v) => e.price = v),
        VeskProperty.Of<ProductInfo, string?>(nameof(productId), e => e.productId, (e, v) => e.productId = v),
        VeskProperty.Of<ProductInfo, string?>(nameof(productName), e => e.productName, (e, v) => e.productName = v),
        VeskProperty.Of<ProductInfo, string?>(nameof(productDesc), e => e.productDesc, (e, v) => e.productDesc = v),
        VeskProperty.Of<ProductInfo, string?>(nameof(productCount), e => e.productCount, (e, v) => e.productCount = v),
        VeskProperty.Of<ProductInfo, string?>(nameof(rate), e => e.rate, (e, v) => e.rate = v),
        VeskProperty.Of<ProductInfo, string?>(nameof(coinName), e => e.coinName, (e, v) => e.coinName = v),
        VeskProperty.Of<ProductInfo, string?>(nameof(uid), e => e.uid, (e, v) => e.uid = v),
        VeskProperty.Of<ProductInfo, string?>(nameof(serverId), e => e.serverId, (e, v) => e.serverId = v),
        VeskProperty.Of<ProductInfo, string?>(nameof(roleId), e => e.roleId, (e, v) => e.roleId = v),
        VeskProperty.Of<ProductInfo, string?>(nameof(roleName), e => e.roleName, (e, v) => e.roleName = v),
        VeskProperty.Of<ProductInfo, string?>(nameof(roleLevel), e => e.roleLevel, (e, v) => e.roleLevel = v),
        VeskProperty.Of<ProductInfo, string?>(nameof(callbackInfo), e => e.callbackInfo, (e, v) => e.callbackInfo = v));

    public ProductInfo()
    {
    }

    public ProductInfo(string? text) => fromJson(text);

    /// <summary>A new record read from <paramref name="text"/>.</summary>
    public static implicit operator ProductInfo(string? text) => new(text);

    public override IReadOnlyList<VeskProperty> Properties => Table;

    /// <summary>
    /// Price, like productCount, rate and roleLevel, is text: nothing here parses or checks it, so
    /// a caller that calculates must convert it and handle null.
    /// </summary>
    public string? price { get; set; }

    public string? productId { get; set; }

    public string? productName { get; set; }

    public string? productDesc { get; set; }

    public string? productCount { get; set; }

    public string? rate { get; set; }

    public string? coinName { get; set; }

    public string? uid { get; set; }

    public string? serverId { get; set; }

    public string? roleId { get; set; }

    public string? roleName { get; set; }

    public string? roleLevel { get; set; }

    public string? callbackInfo { get; set; }
}
