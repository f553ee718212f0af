namespace Zoravex.Platform.Tweening; public interface IFillAmountTarget { float FillAmount { get; set; } }
