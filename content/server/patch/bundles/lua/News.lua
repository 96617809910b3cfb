-- What the town crier's board lists under the crier's last words, in each language. This one came with patch 1.0.1.
return {
  en = {
    "New in 1.0.1: the lanterns are lit in the square tonight.",
    "Mira has a lantern in the wardrobe: try it on.",
    "Press Wave, and Mira waves back.",
    "The town chat is open: say hello to other travellers.",
    "Pick the music's loudness in the settings.",
  },
  cns = {
    "1.0.1 新内容：今晚广场上点起了灯笼。",
    "衣柜里有米拉的灯笼：试试看。",
    "按下挥手，米拉会向你挥手。",
    "小镇聊天已开放：和其他旅人打个招呼吧。",
    "在设置里选择音乐的音量。",
  },
}
