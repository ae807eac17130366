import json, sys
BTN_COLORS = {"normalColor": "#FFFFFF", "highlightedColor": "#FFFFFF", "pressedColor": "#D6D6D6",
              "selectedColor": "#FFFFFF", "disabledColor": "#8C8C8CFF", "colorMultiplier": 1, "fadeDuration": 0.08}

def rt(pos=(0, 0), size=(100, 100), amin=(0.5, 0.5), amax=None, pivot=None):
    r = {"type": "RectTransform", "anchorMin": list(amin), "anchorMax": list(amax or amin),
         "anchoredPosition": list(pos), "sizeDelta": list(size)}
    if pivot: r["pivot"] = list(pivot)
    return r

def full():
    return {"type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0], "anchoredPosition": [0, 0]}

def node(name, comps, children=None, active=True, **kw):
    n = {"name": name}
    if not active: n["active"] = False
    n.update(kw)
    n["components"] = comps
    if children: n["children"] = children
    return n

def img(sprite, sliced=False, ray=False, **kw):
    c = {"component": "Image", "raycastTarget": ray, "sprite": sprite}
    if sliced: c["type"] = "Sliced"
    c.update(kw)
    return c

def text(s, size, color="#FFFFFF", outline=None, align="MiddleCenter", wrap=False, width=0):
    c = {"type": "Text", "text": s, "fontSize": size, "alignment": align, "color": color, "raycastTarget": False, "wrap": wrap}
    if outline:
        c["outlineColor"] = outline
        c["outlineWidth"] = width or 4
    return c

def label(name, s, size, pos=(0, 0), box=(200, 60), **kw):
    return node(name, [rt(pos, box), text(s, size, **kw)])

def button(name, target, method, pos, size, sprite, children, active=True, interactable=None):
    b = {"type": "Button", "colors": BTN_COLORS, "onClick": [{"target": target, "method": method}]}
    if interactable is not None: b["interactable"] = interactable
    return node(name, [rt(pos, size), img(sprite, sliced=True, ray=True), b, {"type": "ButtonFeel"}], children, active=active)

OUT = {"green": "#1F6B2A", "orange": "#8A3F0C", "blue": "#1D3F7A", "grey": "#3A3A3A"}

def item(kind, base):
    # one card template; kind: premium, coin, rescue
    cls = {"premium": "StorePremiumSkinItem", "coin": "StoreCoinSkinItem", "rescue": "StoreRescueSkinItem"}[kind]
    p = "@" + base
    at = lambda rel: "@" + base + "/" + rel
    comp = {"type": cls, "m_preview": at("preview"), "m_check": at("check"), "m_buttonSelect": at("select"), "m_buttonTry": at("try"),
            "m_buttnAds": at("ads"), "m_textAds": at("ads/amount"), "m_tagHot": at("tag-hot"), "m_tagNew": at("tag-new")}
    kids = [
        node("check", [full(), img("store-card-worn", sliced=True)], [
            node("badge", [rt((92, 168), (72, 72)), img("popups-check", preserveAspect=True)]),
            label("label", "IN USE", 40, (0, -102), (220, 64), color="#B8650A"),
        ], active=False),
        node("preview", [rt((0, 70), (230, 230)),
                         {"type": "SkeletonGraphic", "skeletonDataName": "ball", "initialSkinName": "1", "animationName": "idle",
                          "loop": True, "pixelsPerUnit": 215, "raycastTarget": False},
                         {"type": "BallStoreUi", "m_skeleton": at("preview")}]),
        node("tag-hot", [rt((-82, 176), (100, 48)), img("store-tag-hot")], [label("label", "HOT", 28, (-4, 0), (90, 44))], active=False),
        node("tag-new", [rt((-82, 122), (100, 48)), img("store-tag-new")], [label("label", "NEW", 28, (-4, 0), (90, 44))], active=False),
        button("select", p, "OnclickSelect", (0, -102), (224, 76), "popups-btn-blue",
               [label("label", "SELECT", 38, (0, 4), (200, 60), outline=OUT["blue"])], active=False),
        button("try", p, "OnclickTry", (0, -174), (224, 64), "popups-btn-orange",
               [node("icon", [rt((-62, 3), (52, 44)), img("popups-icon-video", preserveAspect=True)]),
                label("label", "TRY", 34, (22, 3), (120, 54), outline=OUT["orange"])], active=False),
        button("ads", p, "OnclickAds", (0, -174), (224, 64), "popups-btn-orange",
               [node("icon", [rt((-74, 3), (52, 44)), img("popups-icon-video", preserveAspect=True)]),
                node("coin", [rt((-22, 3), (40, 40)), img("home-coin", preserveAspect=True)]),
                label("amount", "1,000", 32, (40, 3), (110, 54), outline=OUT["orange"])], active=False),
    ]
    if kind == "coin":
        comp.update({"m_buttonBuy": at("buy"), "m_textPrice": at("buy/price")})
        kids.insert(5, button("buy", p, "OnClickBuy", (0, -102), (224, 76), "popups-btn-green",
                              [node("coin", [rt((-62, 4), (48, 48)), img("home-coin", preserveAspect=True)]),
                               label("price", "1,000", 38, (22, 4), (130, 60), outline=OUT["green"])], active=False))
    if kind == "rescue":
        comp.update({"m_buttonGetFree": at("get-free"), "m_textUnlock": at("unlock")})
        kids.insert(5, button("get-free", p, "OnClickGetFree", (0, -102), (224, 76), "popups-btn-green",
                              [node("icon", [rt((-62, 4), (52, 44)), img("popups-icon-video", preserveAspect=True)]),
                               label("label", "FREE", 38, (22, 4), (130, 60), outline=OUT["green"])], active=False))
        kids.insert(6, node("unlock", [rt((0, -100), (236, 84)), text("UNLOCK AT LEVEL 10", 30, color="#5A6FA8", wrap=True)], active=False))
    return node("item", [rt((0, 0), (260, 410)), img("store-card", sliced=True), comp], kids, active=False)

def skin_tab(name, cls, kind):
    return node(name, [full(), {"type": cls, "m_item": "@panel/" + name + "/item", "m_content": "@panel/" + name + "/scroll/content"}], [
        node("scroll", [full(), img("store-well", sliced=True, ray=True), {"type": "RectMask2D"},
                        {"type": "ScrollRect", "content": "@panel/" + name + "/scroll/content", "vertical": True, "horizontal": False,
                         "scrollSensitivity": 90}], [
            node("content", [rt((0, 0), (0, 0), amin=(0, 1), amax=(1, 1), pivot=(0.5, 1)),
                             {"type": "GridLayoutGroup", "cellSize": [260, 410], "spacing": [26, 28], "constraint": "FixedColumnCount",
                              "constraintCount": 5, "padding": {"left": 28, "right": 28, "top": 28, "bottom": 28}},
                             {"type": "ContentSizeFitter", "verticalFit": "PreferredSize"}]),
        ]),
        item(kind, "panel/" + name + "/item"),
    ], active=False)

def offer(i, x):
    return node("offer-%d" % i, [rt((x, 0), (400, 560)), img("store-offer", sliced=True, ray=True),
                                  {"type": "Button", "colors": BTN_COLORS, "onClick": [{"target": "@panel/tab-package", "method": "OnclickAds"}]},
                                  {"type": "ButtonFeel"}], [
        label("title", "FREE COINS", 46, (0, 210), (360, 70), color="#8A4B08"),
        node("coins", [rt((0, 60), (240, 206)), img("popups-coins", preserveAspect=True)]),
        node("amount", [rt((0, -90), (300, 80))], [
            node("coin", [rt((-80, 0), (64, 64)), img("home-coin", preserveAspect=True)]),
            label("text-coin-ads", "500", 60, (30, 0), (170, 80), color="#FFFFFF", outline="#8A4B08", width=5),
        ]),
        node("watch", [rt((0, -200), (300, 100)), img("popups-btn-green", sliced=True)], [
            node("icon", [rt((-84, 4), (66, 56)), img("popups-icon-video", preserveAspect=True)]),
            label("label", "WATCH", 44, (30, 4), (180, 70), outline=OUT["green"]),
        ]),
    ])

def tab_toggle(name, x, method, title, on=False):
    return node(name, [rt((x, 0), (330, 104)), img("store-tab", sliced=True, ray=True),
                       {"type": "Toggle", "graphic": "@panel/tabs/" + name + "/on", "m_group": "@panel/tabs",
                        "onValueChanged": [{"target": "@.", "method": method}]},
                       {"type": "ButtonFeel"}], [
        node("on", [full(), img("store-tab-on", sliced=True)]),
        label("label", title, 40, (0, 4), (300, 70), outline="#2B3A67", width=4),
    ])

def store():
    tabs = node("tabs", [rt((0, 318), (1460, 110)), {"type": "ToggleGroup"}], [
        tab_toggle("tab-package", -549, "TabPackageOnclick", "PACKAGES"),
        tab_toggle("tab-premium", -183, "TabPremiumSkinOnclick", "PREMIUM"),
        tab_toggle("tab-coin", 183, "TabCoinSkinOnclick", "COIN SKINS"),
        tab_toggle("tab-rescue", 549, "TabRescueSkinOnclick", "RESCUE"),
    ])
    bodies = node("bodies", [rt((0, -96), (1460, 700))], [])
    package = node("tab-package", [full(), {"type": "TabStorePackages", "m_offers": ["@panel/tab-package/offer-1", "@panel/tab-package/offer-2", "@panel/tab-package/offer-3"]}],
                   [offer(1, -470), offer(2, 0), offer(3, 470)], active=False)
    panel = node("panel", [rt((0, -10), (1580, 980)), img("popups-panel", sliced=True, ray=True)], [
        node("title", [rt((0, 478), (660, 132)), img("popups-ribbon", sliced=True)], [label("label", "SKIN STORE", 60, (0, 10), (600, 90), outline="#8A1F14", width=5)]),
        node("coins", [rt((-600, 420), (300, 92)), img("home-pill", sliced=True)], [
            node("icon", [rt((-112, 0), (76, 76)), img("home-coin", preserveAspect=True)]),
            label("text", "0", 46, (30, 0), (210, 80), color="#2B3A67"),
        ]),
        button("close", "@.", "CloseOnclick", (740, 444), (112, 112), "popups-close", []),
        tabs,
    ])
    # bodies share the area under the tabs; named directly under the panel so the tabs' paths stay short
    for b in [package, skin_tab("tab-premium-body", "TabStorePremiumSkins", "premium"),
              skin_tab("tab-coin-body", "TabStoreCoinSkins", "coin"), skin_tab("tab-rescue-body", "TabStoreRescueSkins", "rescue")]:
        b["components"][0] = rt((0, -104), (1460, 700))
        panel["children"].append(b)
    root = node("popup-store", [full(), img("popups-dim", ray=True), {"type": "CanvasGroup", "modal": True},
                                {"type": "PopupBackClose", "m_closeButton": "@panel/close"},
                                {"type": "PopupStore", "m_togglePackage": "@panel/tabs/tab-package",
                                 "m_tabPackage": "@panel/tab-package", "m_tabPremiumSkins": "@panel/tab-premium-body",
                                 "m_tabCoinSkins": "@panel/tab-coin-body", "m_tabRescueSkin": "@panel/tab-rescue-body",
                                 "m_textPackage": "@panel/tabs/tab-package/label", "m_textPremiumSkins": "@panel/tabs/tab-premium/label",
                                 "m_textCoinSkins": "@panel/tabs/tab-coin/label", "m_textRescueSkins": "@panel/tabs/tab-rescue/label",
                                 "m_textCoin": "@panel/coins/text", "m_activeColor": "#FFFFFF", "m_deactiveColor": "#DCE3F5"}],
                [panel], active=False)
    return root

def fix_item_paths(tab):
    pass

def shop():
    def card(name, x, title, kids, method, btn_sprite, btn_kids):
        return node(name, [rt((x, -10), (380, 540)), img("store-offer", sliced=True)], [
            label("title", title, 42, (0, 214), (340, 64), color="#8A4B08"),
            *kids,
            button("button", "@.", method, (0, -196), (300, 104), btn_sprite, btn_kids),
        ])
    video = lambda w: [node("icon", [rt((-84, 4), (66, 56)), img("popups-icon-video", preserveAspect=True)]),
                       label("label", w, 44, (30, 4), (180, 70), outline=OUT["green"])]
    panel = node("panel", [rt((0, -10), (1400, 860)), img("popups-panel", sliced=True, ray=True)], [
        node("title", [rt((0, 420), (660, 132)), img("popups-ribbon", sliced=True)], [label("label", "SPECIAL SHOP", 58, (0, 10), (600, 90), outline="#8A1F14", width=5)]),
        node("coins", [rt((-520, 360), (300, 92)), img("home-pill", sliced=True)], [
            node("icon", [rt((-112, 0), (76, 76)), img("home-coin", preserveAspect=True)]),
            label("text", "0", 46, (30, 0), (210, 80), color="#2B3A67"),
        ]),
        button("close", "@.", "BackOnclick", (660, 386), (112, 112), "popups-close", []),
        card("item-1", -430, "NEW SKIN", [node("icon", [rt((0, 44), (260, 260)), img("popups-skin", preserveAspect=True)])],
             "Item1Onclick", "popups-btn-green", video("FREE")),
        card("item-2", 0, "COINS", [node("coins", [rt((0, 80), (240, 206)), img("popups-coins", preserveAspect=True)]),
                                     label("amount", "+500", 64, (0, -52), (300, 84), outline="#8A4B08", width=5)],
             "Item2Onclick", "popups-btn-green", video("FREE")),
        card("item-3", 430, "EXTRA LIFE", [node("heart", [rt((0, 60), (190, 178)), img("store-heart-big", preserveAspect=True)]),
                                           label("amount", "+1", 60, (0, -62), (200, 80), outline="#7A1020", width=5)],
             "Item3Onclick", "popups-btn-blue", [node("coin", [rt((-80, 4), (60, 60)), img("home-coin", preserveAspect=True)]),
                                               label("price", "1000", 48, (26, 4), (170, 70), outline=OUT["blue"])]),
    ])
    return node("popup-shop", [full(), img("popups-dim", ray=True), {"type": "CanvasGroup", "modal": True},
                               {"type": "PopupBackClose", "m_closeButton": "@panel/close"},
                               {"type": "PopupShopSpecial", "m_textTotalCoin": "@panel/coins/text", "m_iconItem1": "@panel/item-1/icon",
                                "m_textItem2": "@panel/item-2/amount", "m_priceItem3": "@panel/item-3/button/price",
                                "m_buttonItem1": "@panel/item-1/button", "m_buttonItem2": "@panel/item-2/button", "m_buttonItem3": "@panel/item-3/button"}],
                [panel], active=False)

def carousel():
    def panel(name, cls, extra_comp, kids):
        c = {"type": cls, "m_buttonSelect": "@" + name + "/select", "m_buttonTry": "@" + name + "/try"}
        c.update(extra_comp)
        return node(name, [rt((-600, -215), (420, 200)), c], [
            *kids,
            button("select", "@" + name, "OnclickSelect", (0, -40), (300, 96), "popups-btn-blue",
                   [label("label", "SELECT", 44, (0, 4), (260, 70), outline=OUT["blue"])], active=False),
            button("try", "@" + name, "OnclickTry", (0, -40), (300, 96), "popups-btn-orange",
                   [node("icon", [rt((-82, 4), (66, 56)), img("popups-icon-video", preserveAspect=True)]),
                    label("label", "TRY", 44, (30, 4), (160, 70), outline=OUT["orange"])], active=False),
        ], active=False)
    def tag(s, color):
        return node("tag", [rt((0, 52), (400, 56)), img("home-pill", sliced=True, color=color)], [label("label", s, 32, (0, 2), (380, 50), color="#FFFFFF", outline="#2B3A67", width=3)])
    premium = panel("premium", "TrySkinPremium", {}, [tag("PREMIUM SKIN", "#B07CFF")])
    coin = panel("coin", "TrySkinCoin", {"m_textPrice": "@coin/tag/price"}, [
        node("tag", [rt((0, 52), (400, 56)), img("home-pill", sliced=True, color="#FFC94A")], [
            label("label", "COIN SKIN", 32, (-60, 2), (220, 50), outline="#2B3A67", width=3),
            node("coin", [rt((62, 2), (40, 40)), img("home-coin", preserveAspect=True)]),
            label("price", "1,000", 32, (132, 2), (110, 50), outline="#2B3A67", width=3),
        ])])
    rescue = panel("rescue", "TrySkinRescue", {"m_textUnlock": "@rescue/unlock"}, [tag("RESCUE SKIN", "#5BC8F5"),
        node("unlock", [rt((0, -40), (300, 96)), text("UNLOCK\nAT LEVEL 1", 30, color="#2B3A67", wrap=True)], active=False)])
    arrow = lambda name, x, method, rot: node(name, [rt((x, 0), (110, 120)), img("store-arrow", ray=True),
        {"type": "Button", "colors": BTN_COLORS, "onClick": [{"target": "@.", "method": method}]}, {"type": "ButtonFeel"}], rotation=rot)
    return node("try-skin", [rt((0, 380), (760, 360), amin=(0.5, 0)),
                             {"type": "ChangeSkinUI", "m_premium": "@premium", "m_coin": "@coin", "m_rescue": "@rescue"}],
                [arrow("left", -290, "LeftOnclick", 180), arrow("right", 290, "RightOnclick", 0), premium, coin, rescue])

def write(path, name, obj):
    with open(path, "w") as f:
        json.dump({"prefab": name, "object": obj}, f, indent=1)
        f.write("\n")

write("content/prefabs/home/PopupStore.prefab.json", "PopupStore", store())
write("content/prefabs/home/PopupShopSpecial.prefab.json", "PopupShopSpecial", shop())
write("content/prefabs/home/ChangeSkinUI.prefab.json", "ChangeSkinUI", carousel())
